using Raylib_cs;
using PanHop.Engine.UI;

namespace PanHop.Engine.Raylib;

/// <summary>
/// The embedded UI font rasterised at a few sizes with mipmaps, so any text size draws from an atlas at
/// most one step larger and minified smoothly, holding the characters of <see cref="FontCharacters"/>.
/// Advances come from the largest atlas, normalised to the font size, and serve both measuring and drawing
/// so the two always agree.
/// </summary>
internal sealed unsafe class UiFontSet : ITextMeasurer, IDisposable
{
    private static readonly int[] s_Sizes = [24, 48, 96, 160];

    private readonly Font[] m_Fonts = new Font[s_Sizes.Length];
    private readonly float[] m_LowAdvance = new float[0x180];
    private readonly Dictionary<int, float> m_HighAdvance = [];
    private float m_FallbackAdvance = 0.5f;
    private bool m_Loaded;

    /// <summary>The characters each atlas is rasterised with.</summary>
    internal static int[] Codepoints => FontCharacters.Codepoints;

    public bool IsLoaded => m_Loaded;

    /// <summary>Loads every atlas; false (and a log line) when the font cannot be read, leaving the default font.</summary>
    public bool Load()
    {
        byte[] data;
        try
        {
            data = EngineAssets.ReadFont();
        }
        catch (FileNotFoundException e)
        {
            Log.Error("UI", "The UI font is missing (" + e.Message + "); texts use the built-in font.");
            return false;
        }
        for (int i = 0; i < s_Sizes.Length; i++)
        {
            var font = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", data, s_Sizes[i], Codepoints, Codepoints.Length);
            if (!Raylib_cs.Raylib.IsFontValid(font) || font.GlyphCount == 0)
            {
                Log.Error("UI", "The UI font could not be rasterised at " + s_Sizes[i] + " px; texts use the built-in font.");
                Unload();
                return false;
            }
            Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            m_Fonts[i] = font;
        }
        BuildAdvances(m_Fonts[^1]);
        m_Loaded = true;
        return true;
    }

    /// <summary>The atlas to draw a font of this many pixels from: the smallest not smaller than it.</summary>
    public Font Pick(float pixelSize)
    {
        for (int i = 0; i < s_Sizes.Length; i++)
        {
            if (s_Sizes[i] >= pixelSize * 0.95f)
            {
                return m_Fonts[i];
            }
        }
        return m_Fonts[^1];
    }

    public float Advance(int codepoint, float fontSize)
    {
        float share;
        if ((uint)codepoint < (uint)m_LowAdvance.Length)
        {
            share = m_LowAdvance[codepoint];
        }
        else if (!m_HighAdvance.TryGetValue(codepoint, out share))
        {
            share = m_FallbackAdvance;
        }
        return share * fontSize;
    }

    /// <summary>The rasteriser scales ascent to descent to the pixel size, so a line box is the font size.</summary>
    public float LineHeight(float fontSize) => fontSize;

    public void Dispose() => Unload();

    private void BuildAdvances(Font font)
    {
        float size = font.BaseSize;
        m_FallbackAdvance = 0.5f;
        var glyphs = font.Glyphs;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
            float share = adv / size;
            if ((uint)g.Value < (uint)m_LowAdvance.Length)
            {
                m_LowAdvance[g.Value] = share;
            }
            else
            {
                m_HighAdvance[g.Value] = share;
            }
            if (g.Value == '?')
            {
                m_FallbackAdvance = share;
            }
        }
        for (int i = 0; i < m_LowAdvance.Length; i++)
        {
            if (m_LowAdvance[i] == 0f && i >= 32)
            {
                m_LowAdvance[i] = m_FallbackAdvance;
            }
        }
    }

    private void Unload()
    {
        for (int i = 0; i < m_Fonts.Length; i++)
        {
            if (m_Fonts[i].GlyphCount > 0)
            {
                Raylib_cs.Raylib.UnloadFont(m_Fonts[i]);
            }
            m_Fonts[i] = default;
        }
        m_Loaded = false;
    }
}
