using System.Globalization;

/// <summary>
/// Draws elements in random order without repetition until every element of the cycle has been drawn, then
/// starts a new cycle. Duplicates are allowed and are drawn as often as they were added.
/// </summary>
public class cShuffleBag<T>
{
    private readonly List<T> m_Elements = [];
    private readonly Random m_Random;
    // Elements at indices 0..m_Cursor are still undrawn in this cycle.
    private int m_Cursor;
    private bool m_bFinished;

    /// <summary>Seeded from the current date-time's text, or from the engine's fixed seed when a test or replay set one.</summary>
    public cShuffleBag()
        : this(GameRandom.FixedSeed ?? DateTime.Now.ToString(CultureInfo.InvariantCulture).GetHashCode())
    {
    }

    public cShuffleBag(int seed) => m_Random = new Random(seed);

    /// <summary>Appends one element and starts a new cycle over all elements.</summary>
    public void Add(T value)
    {
        m_Elements.Add(value);
        m_Cursor = m_Elements.Count - 1;
    }

    public void Add(T value, int count)
    {
        for (int i = 0; i < count; i++)
        {
            m_Elements.Add(value);
        }
        m_Cursor = m_Elements.Count - 1;
    }

    /// <summary>The next element of the cycle; the default value when the bag is empty.</summary>
    public T GetNext()
    {
        if (m_Elements.Count == 0)
        {
            return default!;
        }
        if (m_Cursor <= 0)
        {
            // The last element of a cycle is whatever remains at index 0.
            m_bFinished = true;
            m_Cursor = m_Elements.Count - 1;
            return m_Elements[0];
        }
        int drawn = m_Random.Next(m_Cursor + 1);
        T value = m_Elements[drawn];
        m_Elements[drawn] = m_Elements[m_Cursor];
        m_Elements[m_Cursor] = value;
        m_Cursor--;
        return value;
    }

    public void Clear()
    {
        m_Elements.Clear();
        m_Cursor = 0;
        m_bFinished = false;
    }

    public void Reset()
    {
        m_bFinished = false;
        m_Cursor = m_Elements.Count - 1;
    }

    /// <summary>True once a cycle has been completed.</summary>
    public bool HasFinished() => m_bFinished;

    public int GetNumberOfElements() => m_Elements.Count;
}
