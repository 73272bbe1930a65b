/// <summary>A band of pan scales, drawn <see cref="m_InBag"/> times per bag cycle.</summary>
public sealed class cDifficultySizeData
{
    public float m_MaxSize;
    public float m_MinSize;
    public int m_InBag = 1;
}
