/// <summary>
/// The goal shot's power gauge: its material's "_Power" follows the shot's force between its bounds, and the
/// needle rides up the coloured track to the same share (soft at the bottom, hard at the top).
/// </summary>
public sealed class cPowerBar : Component
{
    public const string c_PowerProperty = "_Power";

    public Material? m_BarMaterial;
    public float m_MinForce;
    public float m_MaxForce;
    public float m_CurrentForce;
    public float m_IndicatorPercentage;

    /// <summary>The food whose shot the bar shows.</summary>
    public cPlayer? m_Player;

    /// <summary>The needle, moved along local y from the track's bottom by the share of its height.</summary>
    public Transform? m_Needle;
    public float m_fTrackBottom;
    public float m_fTrackHeight = 1f;

    private bool m_bVisible;

    public bool IsVisible => m_bVisible;

    protected override void Awake()
    {
        m_BarMaterial ??= GetComponentInChildren<MeshRenderer>(includeInactive: true)?.Material;
        SetVisible(false);
    }

    public void SetEnablePowerBar(bool bStatus)
    {
        bool allowed = Main.PrototypeGameManager?.m_UsingAlternativePanToFace ?? false;
        SetVisible(allowed && bStatus);
        if (m_bVisible)
        {
            // Face the world's forward whatever the food's yaw: undo the parent's yaw.
            float parentYaw = Transform.Parent?.WorldRotation.Y ?? 0f;
            Transform.WorldRotation = Rotation.Euler(0f, -parentYaw, 0f);
        }
        m_IndicatorPercentage = 0f;
        m_BarMaterial?.SetFloat(c_PowerProperty, 0f);
        PlaceNeedle();
    }

    protected override void LateUpdate()
    {
        if (!m_bVisible || m_Player is null)
        {
            return;
        }
        (m_MinForce, m_MaxForce) = m_Player.GetShootingForces();
        m_CurrentForce = m_Player.GetLaunchForce().Length();
        float range = m_MaxForce - m_MinForce;
        m_IndicatorPercentage = range > 0f ? Mathf.Clamp01((m_CurrentForce - m_MinForce) / range) : 0f;
        m_BarMaterial?.SetFloat(c_PowerProperty, m_IndicatorPercentage);
        PlaceNeedle();
    }

    private void PlaceNeedle()
    {
        if (m_Needle is not null)
        {
            var p = m_Needle.LocalPosition;
            m_Needle.LocalPosition = new Vector3(p.X, m_fTrackBottom + m_IndicatorPercentage * m_fTrackHeight, p.Z);
        }
    }

    private void SetVisible(bool visible)
    {
        m_bVisible = visible;
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.Enabled = visible;
        }
    }
}
