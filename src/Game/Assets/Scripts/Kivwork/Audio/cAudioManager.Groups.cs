public partial class cAudioManager
{
    // Sounds of a group rotate through a shuffle bag, so a variant never repeats until all have played.
    private void AddToGroup(eGroup group, cSoundClipInfo info)
    {
        if (!m_GroupDictionary.TryGetValue(group, out var bag))
        {
            bag = new cShuffleBag<cSoundClipInfo>();
            m_GroupDictionary[group] = bag;
        }
        bag.Add(info);
    }

    private cSoundClipInfo? DrawFromGroup(eGroup group) =>
        m_GroupDictionary.TryGetValue(group, out var bag) ? bag.GetNext() : null;
}
