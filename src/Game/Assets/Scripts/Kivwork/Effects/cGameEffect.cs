/// <summary>One entry of the effect manager: a template, how many copies to pool, and whether spawns keep its height.</summary>
public sealed class cGameEffect
{
    public Template? m_Effect;
    public int m_Copies = 1;
    public bool m_RetainHeight;
    /// <summary>The template's local height, taken when the pool is made.</summary>
    public float m_fOriginalHeight;
}
