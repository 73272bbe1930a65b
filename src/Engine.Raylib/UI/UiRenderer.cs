/*
 * Draws UI images, raw images and texts in 2D through raylib's batch. Draw loads resources on
 * first use, walks each canvas's graphics in list order, applies the clip and hands each graphic
 * to the method for its type. Shapes set the shader's uniforms and then emit one quad that is
 * flushed at once; texts leave the shader and place glyphs one by one. The shader and scissor
 * flags mirror raylib's state, so changes must go through UseShader and ApplyClip, and Draw ends
 * by switching both off.
 */
using Raylib_cs;
using PanHop.Engine.UI;
using UiColor = PanHop.Engine.Color;
using UiImage = PanHop.Engine.UI.Image;

namespace PanHop.Engine.Raylib;

/// <summary>
/// Draws the world's canvases over the 3D scene: canvases by sort order, graphics in hierarchy order,
/// shapes through one distance-field shader (antialiased at any scale), texts glyph by glyph from the
/// embedded font, masks as scissor rectangles. Screen coordinates are y-up in the model; the flip to
/// Raylib's y-down happens in <see cref="ToRaylib"/> only. Draws from the lists of the UI refresh that
/// ran after late updates and allocates nothing per frame once sprites are uploaded.
/// </summary>
public sealed class UiRenderer : IRaylibDrawPass
{
    private readonly UiFontSet m_Fonts = new();
    private readonly UiTextureCache m_Textures = new();
    private readonly Func<RenderTexture, Texture2D>? m_RenderTextures;
    private UiShapeShader? m_Shader;
    private bool m_Loaded;
    /// <summary>
    /// Whether raylib is in this shader's mode now; UseShader compares against it to skip needless
    /// switches, each of which would flush the batch.
    /// </summary>
    private bool m_ShaderActive;
    private bool m_Scissor;
    private Rect m_ScissorRect;
    /// <summary>
    /// Taken from the world at the start of each Draw; ToRaylib and ApplyClip flip y with it, so it
    /// must be set before anything is drawn.
    /// </summary>
    private float m_ScreenHeight;
    private uint m_WhiteTexture;

    /// <param name="renderTextures">
    /// The GPU texture behind a camera's target texture (the scene renderer's), so raw images can show
    /// render textures; without it they draw only their colour.
    /// </param>
    public UiRenderer(Func<RenderTexture, Texture2D>? renderTextures = null) => m_RenderTextures = renderTextures;

    /// <summary>Number of shapes and texts drawn last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>The real font's metrics, installed as <see cref="TextMeasurement.Current"/> once loaded.</summary>
    public ITextMeasurer Measurer => m_Fonts;

    /// <summary>Loads the shader and the font atlases; needs the window's graphics context. Draw calls it on first use.</summary>
    public void Load()
    {
        if (m_Loaded)
        {
            return;
        }
        // Set before the work, so a failed shader or font is reported once and not retried on
        // every Draw.
        m_Loaded = true;
        m_WhiteTexture = Rlgl.GetTextureIdDefault();
        m_Shader = new UiShapeShader();
        if (!m_Shader.IsValid)
        {
            Log.Error("UI", "The UI shape shader did not compile; shapes draw as plain rectangles.");
        }
        // If the atlases fail, the current measurer stays in place and DrawText takes raylib's
        // default font.
        if (m_Fonts.Load())
        {
            TextMeasurement.Current = m_Fonts;
        }
    }

    /// <summary>Makes a texture (a render texture's colour, a loaded picture) available to raw images by name.</summary>
    public void RegisterTexture(string name, Texture2D texture) => m_Textures.RegisterTexture(name, texture);

    public void UnregisterTexture(string name) => m_Textures.UnregisterTexture(name);

    /// <summary>Adds a generator for sprites made with <see cref="Sprite.FromGenerator"/> under this id.</summary>
    public void RegisterSpriteGenerator(string id, Func<Sprite, Raylib_cs.Image> generator) => m_Textures.RegisterGenerator(id, generator);

    public void Draw(World world)
    {
        Load();
        DrawnLastFrame = 0;
        var system = world.GetSystem<UiSystem>();
        if (system is null)
        {
            return;
        }
        m_ScreenHeight = world.Screen.Height;
        var canvases = system.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var graphics = canvases[c].Graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                if (g.IsCulled || !g.IsActiveAndEnabled || g.InheritedAlpha <= 0.002f)
                {
                    continue;
                }
                // Comes before the type switch because the scissor must match this graphic before
                // its first vertex is queued.
                ApplyClip(g);
                switch (g)
                {
                    case UiImage image:
                        DrawImage(image);
                        break;
                    case RawImage raw:
                        DrawRawImage(raw);
                        break;
                    case Text text:
                        DrawText(text);
                        break;
                }
            }
        }
        // Leaving shader mode flushes what is queued while the scissor still applies, and later
        // passes start with raylib's own shader.
        UseShader(false);
        if (m_Scissor)
        {
            Raylib_cs.Raylib.EndScissorMode();
            m_Scissor = false;
        }
    }

    public void Dispose()
    {
        // The global measurer is put back only if it is still this renderer's, so one installed by
        // someone else survives. It happens before the fonts it reads are released.
        if (ReferenceEquals(TextMeasurement.Current, m_Fonts))
        {
            TextMeasurement.Current = HeadlessTextMeasurer.Instance;
        }
        m_Fonts.Dispose();
        m_Textures.Dispose();
        m_Shader?.Dispose();
        m_Shader = null;
        m_Loaded = false;
    }

    /// <summary>Model screen pixels (origin bottom-left, y up) to Raylib's (origin top-left, y down).</summary>
    private Vector2 ToRaylib(Vector2 screen) => new(screen.X, m_ScreenHeight - screen.Y);

    private void DrawImage(UiImage image)
    {
        var rt = image.RectTransform;
        var r = rt.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        var color = image.DrawColor;
        bool hasOutline = image.OutlineWidth > 0f && image.OutlineColor.A > 0f;
        // A transparent fill alone is nothing to draw, but an outline or a shadow can still show
        // around it.
        if (color.A <= 0.002f && !hasOutline && !image.HasShadow)
        {
            return;
        }
        var m = rt.LocalToWorld;
        // One and a half screen pixels in canvas units, room for the soft edge that falls outside
        // the shape: at a PixelScale of 2 it is 0.75. The lower bound avoids dividing by zero.
        float margin = 1.5f / MathF.Max(rt.PixelScale, 1e-4f);
        // The "or" belongs to the pattern and binds tighter than &&, so both fill methods need
        // ShapeFollowsFill. The shape itself then shrinks to the filled part and keeps its rounded
        // ends; otherwise the shader cuts the full shape.
        bool followFill = image.ShapeFollowsFill && image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical;
        if (followFill)
        {
            r = image.GetFilledRect();
            if (r.Width <= 0.01f || r.Height <= 0.01f)
            {
                return;
            }
        }
        var half = r.Size * 0.5f;
        float radius = image.CornerRadiusFor(r.Size);
        // Zero means no ring. The thickness is held between 0.5 and the smaller half side: 30 on a
        // 40 by 40 image becomes 20. The inner Max keeps the upper bound from dropping below 0.5,
        // where Math.Clamp would throw.
        float ring = image.Shape == ImageShape.Ring ? Math.Clamp(image.RingThickness, 0.5f, MathF.Max(0.5f, MathF.Min(half.X, half.Y))) : 0f;
        var shader = m_Shader;
        if (shader is not { IsValid: true })
        {
            DrawFallbackRect(rt.ScreenRect, color);
            return;
        }
        UseShader(true);
        if (image.HasShadow)
        {
            // The blur runs this far to each side of the edge, and the quad below grows by twice
            // as much: a ShadowSoftness of 12 gives 6 and 12. The minimum keeps the value above
            // zero, which selects the shader's blurred branch.
            float soft = MathF.Max(0.5f, image.ShadowSoftness * 0.5f);
            var shadow = image.ShadowColor;
            // The shadow fades with the image: alpha 0.5, inherited alpha 0.5 and an own alpha of
            // 0.8 give 0.2.
            shadow = shadow with { A = shadow.A * image.InheritedAlpha * MathF.Min(1f, image.Color.A * image.TintColor.A) };
            var centre = r.Center + image.ShadowOffset;
            shader.SetShape(half, radius, ring, soft);
            shader.SetOutline(0f, default);
            shader.SetFill(Vector4.Zero);
            shader.SetTexture(false, default, default);
            // The rectangle and its centre move by the same offset, so the shader still sees
            // positions relative to the shadow's own middle.
            Quad(m, Expand(new Rect(r.X + image.ShadowOffset.X, r.Y + image.ShadowOffset.Y, r.Width, r.Height), soft * 2f + margin), centre, shadow, shadow, m_WhiteTexture);
        }
        // Uniforms keep their values between draws, so softness, outline, fill and texture are all
        // set again after the shadow pass.
        shader.SetShape(half, radius, ring, 0f);
        var outline = image.OutlineColor;
        shader.SetOutline(hasOutline ? image.OutlineWidth : 0f, (outline with { A = outline.A * image.InheritedAlpha }).ToVector4());
        // The enum's number goes straight to the shader, which tells the methods apart at 0.5, 1.5
        // and 2.5. Zero switches the cut off when the rectangle has already been shrunk.
        shader.SetFill(followFill ? Vector4.Zero : new Vector4((float)image.FillMethod, image.FillAmount, image.FillOrigin, image.FillClockwise ? 1f : 0f));
        uint texture = m_WhiteTexture;
        bool textured = false;
        if (image.Sprite is { } sprite && m_Textures.TryGet(sprite, out var tex))
        {
            texture = tex.Id;
            textured = true;
            var sr = image.GetSpriteRect();
            var c = r.Center;
            // The sprite's corners are given relative to the shape's centre, as the fragment
            // positions are: with the centre at 50, an XMin of 10 becomes -40.
            shader.SetTexture(true, new Vector4(0f, 0f, 1f, 1f), new Vector4(sr.XMin - c.X, sr.YMin - c.Y, sr.XMax - c.X, sr.YMax - c.Y));
        }
        if (!textured)
        {
            shader.SetTexture(false, default, default);
        }
        // Without a gradient both ends share one colour; with one, the GPU blends from bottom to
        // top across the quad.
        var top = color;
        if (image.GradientTop is { } g)
        {
            top = g * image.TintColor;
            top = top with { A = top.A * image.InheritedAlpha };
        }
        Quad(m, Expand(r, margin), r.Center, color, top, texture);
        DrawnLastFrame++;
    }

    private void DrawRawImage(RawImage raw)
    {
        if (!raw.HasPicture)
        {
            return;
        }
        var rt = raw.RectTransform;
        var r = rt.Rect;
        var uv = raw.UvRect;
        Texture2D tex = default;
        bool have;
        if (raw.RenderTexture is { } target)
        {
            have = m_RenderTextures is not null;
            if (have)
            {
                tex = m_RenderTextures!(target);
                // An id of zero means no GPU texture stands behind the target yet, and the quad
                // then shows its plain colour.
                have = tex.Id != 0;
                // GL keeps render textures bottom row first: read them upside down to show them upright.
                uv = new Rect(uv.X, 1f - uv.Y, uv.Width, -uv.Height);
            }
        }
        else
        {
            // The name is tried when no sprite is set; a sprite whose lookup fails does not fall
            // through to it.
            have = raw.Texture is { } sprite ? m_Textures.TryGet(sprite, out tex) : raw.TextureName is { } name && m_Textures.TryGetNamed(name, out tex);
        }
        var shader = m_Shader;
        if (shader is not { IsValid: true })
        {
            DrawFallbackRect(rt.ScreenRect, raw.DrawColor);
            return;
        }
        UseShader(true);
        var half = r.Size * 0.5f;
        shader.SetShape(half, 0f, 0f, 0f);
        shader.SetOutline(0f, default);
        shader.SetFill(Vector4.Zero);
        shader.SetTexture(have, new Vector4(uv.X, uv.Y, uv.Width, uv.Height), new Vector4(-half.X, -half.Y, half.X, half.Y));
        var color = raw.DrawColor;
        Quad(rt.LocalToWorld, Expand(r, 1.5f / MathF.Max(rt.PixelScale, 1e-4f)), r.Center, color, color, have ? tex.Id : m_WhiteTexture);
        DrawnLastFrame++;
    }

    private void DrawText(Text text)
    {
        var layout = text.Layout;
        if (layout.Lines.Count == 0 || layout.CodepointCount == 0)
        {
            return;
        }
        var color = text.DrawColor;
        if (color.A <= 0.002f)
        {
            return;
        }
        // Glyph quads carry real atlas coordinates, which the shape shader would read as
        // positions, so raylib's own shader must be active.
        UseShader(false);
        var rt = text.RectTransform;
        var rect = rt.Rect;
        var m = rt.LocalToWorld;
        float px = rt.PixelScale;
        // The size on screen selects the atlas: 20 units at a PixelScale of 1.5 are 30 pixels, for
        // which Pick returns the 48-pixel atlas.
        float fontPx = layout.FontSize * px;
        if (fontPx < 1f)
        {
            return;
        }
        var font = m_Fonts.IsLoaded ? m_Fonts.Pick(fontPx) : Raylib_cs.Raylib.GetFontDefault();
        if (text.ShadowColor.A > 0f)
        {
            var shadow = text.ShadowColor;
            DrawTextPass(text, layout, rect, m, font, fontPx, text.ShadowOffset, shadow with { A = shadow.A * text.InheritedAlpha * color.A });
        }
        if (text.OutlineWidth > 0f && text.OutlineColor.A > 0f)
        {
            var outline = text.OutlineColor;
            outline = outline with { A = outline.A * text.InheritedAlpha * color.A };
            float w = text.OutlineWidth;
            // Eight copies in 45-degree steps on a circle of radius w form the outline; for w = 2
            // the second sits at (1.41, 1.41). The text goes on last, over their middles.
            for (int k = 0; k < 8; k++)
            {
                float angle = k * (MathF.PI / 4f);
                DrawTextPass(text, layout, rect, m, font, fontPx, new Vector2(MathF.Cos(angle) * w, MathF.Sin(angle) * w), outline);
            }
        }
        DrawTextPass(text, layout, rect, m, font, fontPx, Vector2.Zero, color);
        DrawnLastFrame++;
    }

    private void DrawTextPass(Text text, TextLayout layout, Rect rect, Matrix4x4 m, Font font, float fontPx, Vector2 offset, UiColor color)
    {
        var rc = ToRaylibColor(color);
        var cps = layout.CodepointBuffer;
        // Screen pixels per canvas unit, the text's PixelScale again: 30 / 20 = 1.5.
        float scale = fontPx / MathF.Max(layout.FontSize, 1e-4f);
        // Turned text draws in the rectangle's own frame through the matrix stack; upright text snaps to pixels.
        bool rotated = MathF.Abs(m.M12) > 1e-4f;
        if (rotated)
        {
            var pivot = ToRaylib(RectTransform.TransformPoint2(Vector2.Zero, m));
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0f);
            // The angle is negated because y points down here: an x axis turned to (0, 1) in the
            // model is 90 degrees there and -90 for Rlgl. Translating first makes the pivot the
            // centre of the turn.
            Rlgl.Rotatef(-MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI), 0f, 0f, 1f);
        }
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            var origin = layout.LineOrigin(li, rect, text.Alignment) + offset;
            // In the turned frame the matrix stack supplies position and angle, so the origin is
            // just scaled and flipped; upright text goes through the full transform.
            Vector2 pos = rotated ? new Vector2(origin.X * scale, -origin.Y * scale) : ToRaylib(RectTransform.TransformPoint2(origin, m));
            float x = pos.X;
            // Rounding the baseline row alone leaves x fractional, so the advances still add up to
            // the measured width.
            float y = rotated ? pos.Y : MathF.Round(pos.Y);
            int end = line.Start + line.Length;
            for (int k = line.Start; k < end; k++)
            {
                int cp = cps[k];
                if (cp != ' ')
                {
                    Raylib_cs.Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), fontPx, rc);
                }
                // The pen moves by the measurer's advance, not by the drawn glyph, so line widths
                // match the layout: a share of 0.5 at size 20 and scale 1.5 moves it 15 pixels.
                x += m_Fonts.IsLoaded ? m_Fonts.Advance(cp, layout.FontSize) * scale : HeadlessTextMeasurer.Instance.Advance(cp, layout.FontSize) * scale;
            }
        }
        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }

    private void Quad(Matrix4x4 m, Rect local, Vector2 centre, UiColor bottom, UiColor top, uint texture)
    {
        var b = ToRaylibColor(bottom);
        var t = ToRaylibColor(top);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        // Corners run top left, bottom left, bottom right, top right, counter-clockwise on screen,
        // which is the front face for raylib's culling.
        Vertex(m, new Vector2(local.XMin, local.YMax), centre, t);
        Vertex(m, new Vector2(local.XMin, local.YMin), centre, b);
        Vertex(m, new Vector2(local.XMax, local.YMin), centre, b);
        Vertex(m, new Vector2(local.XMax, local.YMax), centre, t);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Each shape has its own uniforms: draw it before the next one changes them.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The position is transformed here, but the texture coordinate stays untransformed, so the
    /// shader measures in canvas units however the shape is turned or scaled. Vertex2f records the
    /// colour and coordinate set last, so it must come third.
    /// </summary>
    private void Vertex(Matrix4x4 m, Vector2 local, Vector2 centre, Raylib_cs.Color c)
    {
        var p = ToRaylib(RectTransform.TransformPoint2(local, m));
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(local.X - centre.X, local.Y - centre.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawFallbackRect(Rect screen, UiColor color)
    {
        UseShader(false);
        // YMax is the upper edge in the model and becomes raylib's top-left y: 1000 on a screen
        // 1080 high gives 80.
        var p = ToRaylib(new Vector2(screen.XMin, screen.YMax));
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(p.X, p.Y, screen.Width, screen.Height), ToRaylibColor(color));
        DrawnLastFrame++;
    }

    private void ApplyClip(Graphic g)
    {
        if (!g.IsClipped)
        {
            if (m_Scissor)
            {
                Raylib_cs.Raylib.EndScissorMode();
                m_Scissor = false;
            }
            return;
        }
        var r = g.ClipRect;
        // Neighbours under the same mask share the scissor, which avoids a flush for each of them.
        if (m_Scissor && r == m_ScissorRect)
        {
            return;
        }
        // Edges round outwards so that partly covered pixels stay visible: 10.4 to 20.2 gives x =
        // 10 and a width of 11.
        int x = (int)MathF.Floor(r.XMin);
        int yTop = (int)MathF.Floor(m_ScreenHeight - r.YMax);
        int w = (int)MathF.Ceiling(r.XMax) - x;
        int h = (int)MathF.Ceiling(m_ScreenHeight - r.YMin) - yTop;
        // Negative sizes become zero and hide everything. Beginning again replaces the rectangle
        // in force, so no end call is needed between two clips.
        Raylib_cs.Raylib.BeginScissorMode(x, yTop, Math.Max(0, w), Math.Max(0, h));
        m_Scissor = true;
        m_ScissorRect = r;
    }

    private void UseShader(bool on)
    {
        // Does nothing when the mode already matches or no valid shader exists, so callers may ask
        // for either mode at any time.
        if (on == m_ShaderActive || m_Shader is not { IsValid: true } shader)
        {
            return;
        }
        if (on)
        {
            Raylib_cs.Raylib.BeginShaderMode(shader.Shader);
        }
        else
        {
            Raylib_cs.Raylib.EndShaderMode();
        }
        m_ShaderActive = on;
    }

    private static Rect Expand(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    /// <summary>
    /// Adding 0.5 rounds to the nearest step, so 0.5 becomes 128; the clamp then holds values above
    /// one, such as 1.2, at 255.
    /// </summary>
    private static Raylib_cs.Color ToRaylibColor(UiColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
