public partial class cHUDScreen
{
    public enum eScreenMode
    {
        GAMEPLAY = 0,
        RESULTS = 1,
        /// <summary>
        /// The starting mode: leaving it hides both object lists before showing one.
        /// </summary>
        NONE = 2,
    }
}
