/// <summary>The dotted aiming line: dots along the food's forward axis, fading dot by dot.</summary>
public sealed class cArc : Component
{
    public const float c_MaxLength = 7f;

    public List<MeshRenderer> m_Spheres = new(9);
    public Material? m_arcMaterial;
    /// <summary>
    /// Subtracted once per dot index: with opacity 1 and 0.08, dot 0 has alpha 1, dot 1 has 0.92
    /// and dot 8 has 0.36.
    /// </summary>
    public float m_fOpacityDropBetweenDots = 0.08f;
    public float m_fOpacity = 1f;
    public bool m_bRequired;

    /// <summary>
    /// Index i here belongs to dot i of m_Spheres; Awake fills it, so before that there is nothing
    /// to fade.
    /// </summary>
    private readonly List<Material> m_DotMaterials = new(9);
    private bool m_bShown;

    public bool IsShown => m_bShown;

    protected override void Awake()
    {
        // Each dot fades on its own, so each gets its own copy of the material.
        m_DotMaterials.Clear();
        foreach (var dot in m_Spheres)
        {
            var material = m_arcMaterial is null ? new Material(dot.Material) : new Material(m_arcMaterial);
            dot.SharedMaterial = material;
            m_DotMaterials.Add(material);
        }
        Layout();
        SetOpactiy(m_fOpacity);
        ShowIfRequired(false);
    }

    public void SetOpactiy(float fOpacity)
    {
        m_fOpacity = fOpacity;
        for (int i = 0; i < m_DotMaterials.Count; i++)
        {
            var c = m_DotMaterials[i].Color;
            m_DotMaterials[i].Color = new Color(c.R, c.G, c.B, Mathf.Clamp01(fOpacity - m_fOpacityDropBetweenDots * i));
        }
    }

    /// <summary>
    /// The unsigned cast turns a negative index into a huge one, so a single comparison rejects
    /// both ends and returns 0.
    /// </summary>
    public float GetDotAlpha(int index) => (uint)index < (uint)m_DotMaterials.Count ? m_DotMaterials[index].Color.A : 0f;

    public void UpdateSize(float fLength)
    {
        int count = m_Spheres.Count;
        for (int i = 0; i < count; i++)
        {
            var t = m_Spheres[i].Transform;
            // Dividing by the count leaves the last dot one step short of the full length: 9 dots
            // over 3 units stand 0.333 apart and end at 2.667. Each dot keeps its own height.
            t.LocalPosition = new Vector3(0f, t.LocalPosition.Y, fLength / count * i);
        }
    }

    public void Layout() => UpdateSize(3f);

    public void SetRequired(bool bRequired) => m_bRequired = bRequired;

    public void ShowIfRequired(bool bShow)
    {
        bool visible = bShow && m_bRequired;
        // The first dot's real state is checked too, so dots that start active are still switched
        // off by the call in Awake, although m_bShown is already false.
        if (visible == m_bShown && m_Spheres.Count > 0 && m_Spheres[0].GameObject.ActiveSelf == visible)
        {
            return;
        }
        m_bShown = visible;
        foreach (var dot in m_Spheres)
        {
            dot.GameObject.SetActive(visible);
        }
    }
}
