using PanHop.Engine.UI;

/// <summary>
/// Animates one shader float on one object's own copy of its material: a time that runs at a multiplier and
/// wraps at a maximum. An image and a renderer on the same object share the one copy.
/// </summary>
public sealed class cMaterialTimeProperty : Component
{
    public Image? m_Image;
    public Renderer? m_Renderer;
    public string m_PropertyName = "_MaterialTime";
    public float m_TimeMax = 1f;
    public float m_CurrentTime;
    public float m_TimeMultiplier = 1f;
    public Material? m_MaterialInstance;
    public int m_MaterialPropertyNameID;

    protected override void Start()
    {
        m_MaterialPropertyNameID = Shader.PropertyToId(m_PropertyName);
        if (m_Image is not null)
        {
            // Interface images draw without a material; the object's own copy carries the time for what reads it.
            m_MaterialInstance ??= new Material(Shader.Unlit, Name + " (Instance)");
        }
        if (m_Renderer is not null)
        {
            if (m_MaterialInstance is null)
            {
                m_MaterialInstance = m_Renderer.Material;
            }
            else
            {
                m_Renderer.SharedMaterial = m_MaterialInstance;
            }
        }
    }

    protected override void Update()
    {
        if (m_MaterialInstance is null)
        {
            return;
        }
        m_CurrentTime += World.Time.DeltaTime * m_TimeMultiplier;
        if (m_CurrentTime > m_TimeMax)
        {
            m_CurrentTime -= m_TimeMax;
        }
        m_MaterialInstance.SetFloat(m_MaterialPropertyNameID, m_CurrentTime);
    }
}
