namespace PanHop.Engine.UI;

/// <summary>The measurer every text uses: the headless estimate until a backend installs the real font's.</summary>
public static class TextMeasurement
{
    private static ITextMeasurer s_Current = HeadlessTextMeasurer.Instance;

    public static ITextMeasurer Current
    {
        get => s_Current;
        set
        {
            s_Current = value ?? HeadlessTextMeasurer.Instance;
            Version++;
        }
    }

    /// <summary>Rises at each change of measurer, so cached layouts are redone.</summary>
    public static int Version { get; private set; }
}
