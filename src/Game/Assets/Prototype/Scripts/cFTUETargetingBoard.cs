/// <summary>
/// The goal's target marker: a board in front of the middle character that slides sideways with the aim, and
/// whose marker climbs its rail with the shot's power.
/// </summary>
public sealed class cFTUETargetingBoard : Component
{
    public Transform? m_Target;
    public bool m_bOverride;
    public bool m_bRequired;
    public Vector3 m_vStartPos;

    /// <summary>
    /// World units of rail per unit of marker height (the marker runs 0 to 12): the scene's character line is
    /// small enough that the whole run must fit under the top of the goal view.
    /// </summary>
    public float m_fHeightScale = 1f;

    private bool m_bShown;

    public bool IsShown => m_bShown;

    protected override void Awake()
    {
        Transform.SetParent(null, worldPositionStays: true);
        SetShown(false);
    }

    /// <summary>Stands the board in front of the middle character, shifted by the aim's yaw.</summary>
    public void Place(float fYaw, Vector3 middleCharacter)
    {
        m_vStartPos = new Vector3(fYaw / 4.1f, middleCharacter.Y + 5f, middleCharacter.Z - 3f);
        Transform.Position = m_vStartPos;
    }

    public void SetMarkerHeight(float h)
    {
        if (m_Target is null)
        {
            return;
        }
        var s = m_vStartPos;
        m_Target.Position = new Vector3(s.X, s.Y + h * m_fHeightScale * (1f + 0.1f * MathF.Min(MathF.Abs(s.X), 10f) / 10f), s.Z);
    }

    public void SetRequired(bool bRequired)
    {
        m_bRequired = bRequired;
        if (!bRequired)
        {
            SetShown(false);
        }
    }

    public void ShowIfRequired(bool bShow) => SetShown(bShow && (m_bRequired || m_bOverride));

    private void SetShown(bool shown)
    {
        if (m_bShown == shown && GameObject.ActiveSelf == shown)
        {
            return;
        }
        m_bShown = shown;
        GameObject.SetActive(shown);
    }
}
