/// <summary>The pooled effect kinds of the library; this game defines none of its own.</summary>
public enum eEffectTypes
{
    NONE = -1,
    COUNT = 0,
}
