/// <summary>One shared material whose time property the shared-time component animates, with an optional pause at the end of each cycle.</summary>
public sealed class cMaterialSetup
{
    /// <summary>A label for the designers.</summary>
    public string m_Name = "Material name";
    public string m_PropertyName = "_MaterialTime";
    public float m_TimeMax = 1f;
    public float m_CurrentTime;
    public float m_TimeMultiplier = 1f;
    /// <summary>Seconds held at the end of each cycle; 0 for none.</summary>
    public float m_TimeInterval;
    public int m_PropertyNameID;
    public Material? m_SharedMaterial;
    public bool m_bUsingInterval;
    public float m_fCurrentInterval;
}
