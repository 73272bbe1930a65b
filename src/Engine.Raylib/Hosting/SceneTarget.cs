using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PanHop.Engine.Raylib;

/// <summary>
/// Where the 3D scene is drawn before the UI goes over it. At full scale without anti-aliasing that is the
/// game's own image (nothing is allocated here). A render scale below 1 draws into a smaller texture that is
/// then stretched, filtered, over the game's image; anti-aliasing draws into a multisampled framebuffer that is
/// resolved into that texture, or straight into the game's image at full scale. Holds GPU objects: create
/// and dispose it with the window's context current.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D m_Scaled;
    private uint m_MsaaFramebuffer;
    private uint m_MsaaColor;
    private uint m_MsaaDepth;
    private bool m_WarnedMsaa;

    /// <summary>The scene's pixel size.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Samples per pixel in use (0: none).</summary>
    public int Samples { get; private set; }

    /// <summary>False when the scene draws straight into the game's image.</summary>
    public bool IsSeparate => m_Scaled.Id != 0 || m_MsaaFramebuffer != 0;

    /// <summary>Re-creates the buffers for a game size, render scale and sample count (logged).</summary>
    public void Configure(int gameWidth, int gameHeight, float renderScale, int samples)
    {
        Release();
        (Width, Height) = SceneResolution.Scaled(gameWidth, gameHeight, renderScale);
        Samples = 0;
        if (Width != gameWidth || Height != gameHeight)
        {
            m_Scaled = RL.LoadRenderTexture(Width, Height);
            if (m_Scaled.Id == 0)
            {
                Log.Error("Host", "Could not create a " + Width + "x" + Height + " scene texture; the scene draws at full size.");
                (Width, Height) = (gameWidth, gameHeight);
            }
            else
            {
                RL.SetTextureFilter(m_Scaled.Texture, TextureFilter.Bilinear);
            }
        }
        if (samples > 0)
        {
            Samples = CreateMultisampled(samples);
        }
        Log.Info("Host", "Scene drawn at " + Width + "x" + Height + " for a " + gameWidth + "x" + gameHeight + " game image"
            + (Samples > 0 ? ", " + Samples + "x multisampled." : ", no anti-aliasing."));
    }

    /// <summary>Begins drawing the scene when it is separate; <see cref="End"/> finishes it.</summary>
    public void Begin()
    {
        if (m_MsaaFramebuffer != 0)
        {
            // Texture mode only needs the framebuffer and its size, so the multisampled buffer stands in for a render texture.
            RL.BeginTextureMode(new RenderTexture2D { Id = m_MsaaFramebuffer, Texture = new Texture2D { Width = Width, Height = Height } });
        }
        else
        {
            RL.BeginTextureMode(m_Scaled);
        }
    }

    /// <summary>Ends the scene and resolves the multisampled buffer (into the game's image at full scale).</summary>
    public void End(RenderTexture2D game)
    {
        RL.EndTextureMode();
        if (m_MsaaFramebuffer != 0)
        {
            uint into = m_Scaled.Id != 0 ? m_Scaled.Id : game.Id;
            GlMultisample.Resolve(m_MsaaFramebuffer, into, Width, Height);
        }
    }

    /// <summary>Inside the game's texture mode: puts a scaled scene over the whole image (a resolved full-size one is already there).</summary>
    public void Composite(int gameWidth, int gameHeight)
    {
        if (m_Scaled.Id == 0)
        {
            return;
        }
        var tex = m_Scaled.Texture;
        // Copied as it is, alpha included: blending would darken it where the scene's alpha fell below one.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, gameWidth, gameHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Release();

    private int CreateMultisampled(int samples)
    {
        if (!GlMultisample.TryLoad(out string reason))
        {
            WarnOnce("Anti-aliasing is off: " + reason + ".");
            return 0;
        }
        int max = GlMultisample.MaxSamples();
        int used = Math.Min(samples, max);
        if (used < 2)
        {
            WarnOnce("Anti-aliasing is off: the driver offers no multisampling.");
            return 0;
        }
        if (!GlMultisample.TryCreate(Width, Height, used, out m_MsaaFramebuffer, out m_MsaaColor, out m_MsaaDepth))
        {
            WarnOnce("Anti-aliasing is off: the driver refused a " + used + "x multisampled " + Width + "x" + Height + " framebuffer.");
            return 0;
        }
        return used;
    }

    private void WarnOnce(string message)
    {
        if (!m_WarnedMsaa)
        {
            m_WarnedMsaa = true;
            Log.Warning("Host", message);
        }
    }

    private void Release()
    {
        if (m_Scaled.Id != 0)
        {
            RL.UnloadRenderTexture(m_Scaled);
            m_Scaled = default;
        }
        if (m_MsaaFramebuffer != 0 || m_MsaaColor != 0 || m_MsaaDepth != 0)
        {
            GlMultisample.Delete(ref m_MsaaFramebuffer, ref m_MsaaColor, ref m_MsaaDepth);
        }
    }
}
