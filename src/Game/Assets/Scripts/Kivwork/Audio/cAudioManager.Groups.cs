public partial class cAudioManager
{
    // Group members live in these two methods only, so the bag behind them can be swapped for the shared one.
    private void AddToGroup(eGroup group, cSoundClipInfo info)
    {
        if (!m_GroupDictionary.TryGetValue(group, out var bag))
        {
            bag = new GroupBag();
            m_GroupDictionary[group] = bag;
        }
        bag.Add(info);
    }

    private cSoundClipInfo? DrawFromGroup(eGroup group) =>
        m_GroupDictionary.TryGetValue(group, out var bag) ? bag.GetNext() : null;

    /// <summary>
    /// Draws without repeats: each cycle returns every member once in random order (the engine's seeded
    /// generator), then a new cycle starts.
    /// </summary>
    internal sealed class GroupBag
    {
        private readonly List<cSoundClipInfo> m_Elements = [];
        private int m_Cursor;

        public int Count => m_Elements.Count;

        public void Add(cSoundClipInfo info)
        {
            m_Elements.Add(info);
            m_Cursor = m_Elements.Count - 1;
        }

        public cSoundClipInfo? GetNext()
        {
            if (m_Elements.Count == 0)
            {
                return null;
            }
            if (m_Cursor <= 0)
            {
                m_Cursor = m_Elements.Count - 1;
                return m_Elements[0];
            }
            int drawn = GameRandom.Range(0, m_Cursor + 1);
            (m_Elements[drawn], m_Elements[m_Cursor]) = (m_Elements[m_Cursor], m_Elements[drawn]);
            return m_Elements[m_Cursor--];
        }
    }
}
