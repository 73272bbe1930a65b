namespace PanHop.Engine.UI;

/// <summary>
/// A picture for the UI: RGBA8 pixels (top row first) that the backend uploads, or the name of a
/// generator the backend knows. <see cref="Version"/> rises whenever the pixels change, so an uploaded
/// copy knows it is stale.
/// </summary>
public sealed class Sprite
{
    private byte[]? m_Pixels;

    private Sprite(string name, int width, int height)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[]? Pixels => m_Pixels;

    /// <summary>Set for sprites the backend generates itself.</summary>
    public string? GeneratorId { get; private init; }

    public int Version { get; private set; }

    public Vector2 Size => new(Width, Height);

    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        var s = new Sprite(name, width, height);
        if (!s.SetPixels(rgba))
        {
            s.m_Pixels = new byte[s.Width * s.Height * 4];
        }
        return s;
    }

    /// <summary>A sprite whose pixels the backend's generator of that id makes.</summary>
    public static Sprite FromGenerator(string name, string generatorId, int width, int height) =>
        new(name, width, height) { GeneratorId = generatorId };

    /// <summary>A sprite painted here, pixel by pixel (x right, y down from the top row).</summary>
    public static Sprite Generate(string name, int width, int height, Func<int, int, Color> paint)
    {
        var s = new Sprite(name, width, height);
        var px = new byte[s.Width * s.Height * 4];
        for (int y = 0; y < s.Height; y++)
        {
            for (int x = 0; x < s.Width; x++)
            {
                var c = paint(x, y);
                int o = (y * s.Width + x) * 4;
                px[o] = ToByte(c.R);
                px[o + 1] = ToByte(c.G);
                px[o + 2] = ToByte(c.B);
                px[o + 3] = ToByte(c.A);
            }
        }
        s.m_Pixels = px;
        return s;
    }

    /// <summary>Replaces the pixels; data of the wrong length is reported and the old pixels kept.</summary>
    public bool SetPixels(byte[] rgba)
    {
        if (rgba is null || rgba.Length != Width * Height * 4)
        {
            Log.Error("UI", "Sprite " + Name + ": pixel data of " + (rgba?.Length ?? 0) + " bytes does not fit " + Width + "x" + Height + " RGBA; keeping the previous pixels.");
            return false;
        }
        m_Pixels = rgba;
        Version++;
        return true;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
