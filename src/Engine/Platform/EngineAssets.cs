namespace PanHop.Engine;

/// <summary>Files the engine itself ships inside its assembly (the UI font).</summary>
public static class EngineAssets
{
    /// <summary>The default UI font: Quicksand Bold (SIL Open Font Licence), rounded and legible at small sizes.</summary>
    public const string DefaultFontName = "Quicksand-Bold.ttf";

    public static byte[] ReadFont(string name = DefaultFontName)
    {
        using var stream = typeof(EngineAssets).Assembly.GetManifestResourceStream("PanHop.Fonts." + name)
            ?? throw new FileNotFoundException("Font " + name + " is not embedded in the engine.");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }
}
