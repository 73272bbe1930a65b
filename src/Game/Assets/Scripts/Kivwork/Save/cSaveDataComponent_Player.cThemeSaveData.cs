using Kivwork.SaveData;
using System.Formats.Nrbf;
using System.Runtime.Serialization;

public partial class cSaveDataComponent_Player
{
    /// <summary>Unlock data of one theme.</summary>
    public sealed class cThemeSaveData
    {
        internal const string c_ClassName = "cSaveDataComponent_Player+cThemeSaveData";

        internal static readonly NrbfClassLayout s_Layout = new(
            c_ClassName,
            false,
            NrbfMember.Int32(nameof(m_iVideosWatched)),
            NrbfMember.Bool(nameof(m_bUnlocked)),
            NrbfMember.Bool(nameof(m_bSeenInStore)));

        public int m_iVideosWatched;

        public bool m_bUnlocked;

        public bool m_bSeenInStore;

        internal static void Write(NrbfGraphWriter w, cThemeSaveData t)
        {
            w.Int32(t.m_iVideosWatched);
            w.Bool(t.m_bUnlocked);
            w.Bool(t.m_bSeenInStore);
        }

        internal static cThemeSaveData? Read(ClassRecord? r)
        {
            if (r is null)
            {
                return null;
            }
            if (r.TypeName.FullName != c_ClassName)
            {
                throw new SerializationException("A theme entry is a " + r.TypeName.FullName + ".");
            }
            return new cThemeSaveData
            {
                m_iVideosWatched = NrbfRead.Int32(r, nameof(m_iVideosWatched), 0),
                m_bUnlocked = NrbfRead.Bool(r, nameof(m_bUnlocked), false),
                m_bSeenInStore = NrbfRead.Bool(r, nameof(m_bSeenInStore), false),
            };
        }
    }
}
