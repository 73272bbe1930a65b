namespace Kivwork.UI;

public partial class cSlider
{
    /// <summary>What a slider controls.</summary>
    public enum eSlider
    {
        NOT_SET = 0,
        GRAPHICS_QUALITY = 1,
        COUNT = 2,
    }
}
