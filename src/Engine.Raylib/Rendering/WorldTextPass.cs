/*
 * Draws text meshes as flat glyph quads in the 3D scene. Draw loads the font on the first call
 * that has texts, sets the render state and hands each visible text to DrawOne, which rebuilds the
 * text's cache entry when its version differs, then draws through a model matrix of its own.
 * Widths are measured with the loaded font, so Dispose empties the cache as it lets the font go.
 * Sweep drops entries whose mesh was destroyed.
 */
using System.Text;
using R = Raylib_cs;

namespace PanHop.Engine.Raylib;

/// <summary>
/// World texts drawn with the engine's font in 3D, rasterised with the same characters as the UI's so a
/// translated text reads the same in the world as on a page. Each text's UTF-8 bytes and width are cached
/// until its text changes, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class WorldTextPass : IDisposable
{
    private const int FontSize = 96;
    private const float Spacing = 1f;

    private readonly Dictionary<TextMesh, Entry> m_Cache = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextMesh> m_Stale = [];
    private R.Font m_Font;
    private bool m_Loaded;
    private bool m_OwnsFont;
    private int m_Frame;

    /// <summary>The characters the world font is rasterised with.</summary>
    internal static int[] Codepoints => FontCharacters.Codepoints;

    private sealed class Entry
    {
        /// <summary>
        /// Starts at -1 so that a mesh with a non-negative Version gets its bytes and width built
        /// on its first draw.
        /// </summary>
        public int Version = -1;
        public byte[] Utf8 = [0];
        public float Width;
    }

    public void Draw(RenderWorld render, Camera camera)
    {
        var texts = render.Texts;
        if (texts.Count == 0)
        {
            return;
        }
        EnsureFont();
        // Rlgl state takes effect when a batch is flushed, so geometry already queued must go out
        // before culling and depth writes change.
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.DisableBackfaceCulling();
        // With depth writes off, the outline copy and the text, which lie in one plane, cannot
        // reject each other's pixels.
        R.Rlgl.DisableDepthMask();
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text.Text.Length == 0 || !camera.SeesLayer(text.GameObject.Layer) || text.Color.A <= 0f)
            {
                continue;
            }
            DrawOne(text, camera);
        }
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.EnableDepthMask();
        // Counts the calls that had texts; the sweep runs on the 600th, the 1200th and so on.
        if (++m_Frame % 600 == 0)
        {
            Sweep();
        }
    }

    public void Dispose()
    {
        if (m_OwnsFont)
        {
            R.Raylib.UnloadFont(m_Font);
        }
        m_Loaded = false;
        m_OwnsFont = false;
        m_Cache.Clear();
    }

    private void DrawOne(TextMesh text, Camera camera)
    {
        if (!m_Cache.TryGetValue(text, out var entry))
        {
            entry = new Entry();
            m_Cache.Add(text, entry);
        }
        if (entry.Version != text.Version)
        {
            int n = Encoding.UTF8.GetByteCount(text.Text);
            // The extra byte stays zero and ends the string for raylib's C functions: "é" takes
            // two bytes, so its array has three.
            entry.Utf8 = new byte[n + 1];
            Encoding.UTF8.GetBytes(text.Text, entry.Utf8);
            entry.Version = text.Version;
            fixed (byte* bytes = entry.Utf8)
            {
                entry.Width = R.Raylib.MeasureTextEx(m_Font, (sbyte*)bytes, FontSize, Spacing).X;
            }
        }
        // The shift that puts the anchor at x = 0: a centred text 200 wide gets 100 and runs from
        // -100 to 100.
        float ax = text.Alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => entry.Width,
            _ => entry.Width * 0.5f,
        };
        var t = text.Transform;
        var rotation = text.FaceCamera ? camera.Transform.WorldRotation : t.WorldRotation;
        float s = text.Size / FontSize;
        // Text space is pixels with y down; the text's plane is its local xy with y up.
        var model = Matrix4x4.CreateTranslation(-ax, -FontSize * 0.5f, 0f)
            * Matrix4x4.CreateScale(s, -s, s)
            * Matrix4x4.CreateScale(t.LossyScale)
            * Matrix4x4.CreateFromQuaternion(rotation)
            * Matrix4x4.CreateTranslation(t.Position);
        if (text.AlwaysOnTop)
        {
            // Flushed on both sides of the change, so the depth test is off for this text's quads
            // and for nothing queued before or after.
            R.Rlgl.DrawRenderBatchActive();
            R.Rlgl.DisableDepthTest();
        }
        R.Rlgl.PushMatrix();
        // Numerics keeps the translation in the last four floats, the layout this column-major
        // call expects, so no transpose is needed.
        R.Rlgl.MultMatrixf((float*)&model);
        fixed (byte* str = entry.Utf8)
        {
            if (text.OutlineColor.A > 0f)
            {
                R.Raylib.DrawTextEx(m_Font, (sbyte*)str, new Vector2(FontSize * 0.04f, FontSize * 0.05f), FontSize, Spacing, RaylibConvert.ToRaylib(text.OutlineColor));
            }
            R.Raylib.DrawTextEx(m_Font, (sbyte*)str, Vector2.Zero, FontSize, Spacing, RaylibConvert.ToRaylib(text.Color));
        }
        R.Rlgl.PopMatrix();
        if (text.AlwaysOnTop)
        {
            R.Rlgl.DrawRenderBatchActive();
            R.Rlgl.EnableDepthTest();
        }
    }

    private void EnsureFont()
    {
        if (m_Loaded)
        {
            return;
        }
        // Set before the attempt, so a missing font is logged once and not on every frame.
        m_Loaded = true;
        try
        {
            m_Font = R.Raylib.LoadFontFromMemory(".ttf", EngineAssets.ReadFont(), FontSize, Codepoints, Codepoints.Length);
            R.Raylib.GenTextureMipmaps(ref m_Font.Texture);
            R.Raylib.SetTextureFilter(m_Font.Texture, R.TextureFilter.Trilinear);
            // Stays false on the fallback path, because the default font belongs to raylib and
            // Dispose must not unload it.
            m_OwnsFont = true;
        }
        catch (FileNotFoundException e)
        {
            Log.Error("Rendering", "World text falls back to raylib's font: " + e.Message);
            m_Font = R.Raylib.GetFontDefault();
        }
    }

    private void Sweep()
    {
        foreach (var key in m_Cache.Keys)
        {
            if (key.IsDestroyed)
            {
                m_Stale.Add(key);
            }
        }
        foreach (var key in m_Stale)
        {
            m_Cache.Remove(key);
        }
        m_Stale.Clear();
    }
}
