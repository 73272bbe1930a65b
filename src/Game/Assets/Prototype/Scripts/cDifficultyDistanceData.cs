/// <summary>A band of distances between consecutive pans, drawn <see cref="m_InBag"/> times per bag cycle.</summary>
public sealed class cDifficultyDistanceData
{
    public float m_MaxDistance;
    public float m_MinDistance;
    public int m_InBag = 1;
}
