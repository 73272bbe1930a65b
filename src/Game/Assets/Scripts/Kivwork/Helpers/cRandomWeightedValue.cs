/// <summary>
/// A weighted random choice shared by all callers: fill it with <see cref="AddWeighting"/> after a
/// <see cref="Reset"/>, then draw an index. Draws come from the engine's random generator.
/// </summary>
public static class cRandomWeightedValue
{
    private static readonly List<float> m_Items = [];
    private static float m_fTotalWeighting;

    public static void Reset()
    {
        m_Items.Clear();
        m_fTotalWeighting = 0f;
    }

    /// <summary>Appends a weight; a negative or non-finite one counts as 0 (logged), so indices stay aligned.</summary>
    public static void AddWeighting(float fValue)
    {
        if (!float.IsFinite(fValue) || fValue < 0f)
        {
            Log.Warning("cRandomWeightedValue: weight " + fValue + " at index " + m_Items.Count + " counts as 0.");
            fValue = 0f;
        }
        m_Items.Add(fValue);
        m_fTotalWeighting += fValue;
    }

    /// <summary>The index of the drawn weight: the first whose running sum exceeds the draw, else the last; -1 without weights.</summary>
    public static int GetRandomItem()
    {
        if (m_Items.Count == 0)
        {
            return -1;
        }
        float r = m_fTotalWeighting * GameRandom.Value;
        float sum = 0f;
        for (int i = 0; i < m_Items.Count; i++)
        {
            sum += m_Items[i];
            if (sum > r)
            {
                return i;
            }
        }
        return m_Items.Count - 1;
    }
}
