public partial class cResultScreen
{
    public enum eScreenMode
    {
        RESULTS = 0,
        XP_LEVEL_UP = 1,
        /// <summary>
        /// Not the zero value, so an unassigned eScreenMode field reads RESULTS.
        /// </summary>
        NONE = 2,
    }
}
