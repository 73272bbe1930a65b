/*
 * Holds the unlock state of one theme as plain fields, with a table that pairs each field's name
 * and kind with a reference to it for the save format.
 */
using Kivwork.SaveData;

public partial class cSaveDataComponent_Player
{
    /// <summary>Unlock data of one theme.</summary>
    public sealed class cThemeSaveData
    {
        internal const string c_ClassName = "cSaveDataComponent_Player+cThemeSaveData";

        /// <summary>
        /// Names come from nameof, so renaming a field also changes its member name here.
        /// </summary>
        internal static readonly NrbfRecordTable<cThemeSaveData> s_Table = new NrbfRecordTable<cThemeSaveData>(c_ClassName)
            .Member(nameof(m_iVideosWatched), NrbfKinds.Int32, static t => ref t.m_iVideosWatched)
            .Member(nameof(m_bUnlocked), NrbfKinds.Bool, static t => ref t.m_bUnlocked)
            .Member(nameof(m_bSeenInStore), NrbfKinds.Bool, static t => ref t.m_bSeenInStore);

        public int m_iVideosWatched;

        public bool m_bUnlocked;

        public bool m_bSeenInStore;
    }
}
