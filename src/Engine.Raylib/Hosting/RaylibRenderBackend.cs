using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PanHop.Engine.Raylib;

/// <summary>
/// Draws a frame in the window: the passes draw into a render texture of the game's size, which is then
/// placed, letterboxed, into the window. Scene passes (<see cref="IRaylibScenePass"/>) draw first, into the
/// scene target, at the quality's render scale and anti-aliasing (<see cref="SetQuality"/>); the other passes
/// draw over the result at the game's full size. Cameras with a target texture are drawn before all of it
/// (<see cref="IRaylibOffscreenPass"/>). Only the window host creates it (it needs the window's GL context).
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    /// <summary>Colour of the bars beside the game's image.</summary>
    public static readonly Raylib_cs.Color BarColor = new(12, 12, 16, 255);

    // Shown when no pass is registered, so an empty set-up reads as such instead of a black window.
    private static readonly byte[] s_TitleText = Encoding.UTF8.GetBytes("PanHop\0");
    private static readonly byte[] s_NoPassText = Encoding.UTF8.GetBytes("No draw passes registered\0");

    private readonly List<IRaylibDrawPass> m_Passes = [];
    private readonly HashSet<IRaylibDrawPass> m_FailedPasses = [];
    private readonly SceneTarget m_Scene = new();
    private RenderTexture2D m_Target;
    private bool m_HasTarget;
    private float m_RenderScale = 1f;
    private int m_Samples;
    private bool m_SceneDirty = true;

    public IReadOnlyList<IRaylibDrawPass> Passes => m_Passes;

    public Letterbox Viewport { get; private set; } = new(0, 0, 1, 1);

    public int FramesRendered { get; private set; }

    /// <summary>Times the frame's sections when set ("--frame-profile").</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>The scene's pixel size and samples per pixel as last set up (the game's size before the first frame).</summary>
    public (int Width, int Height, int Samples) Scene => (m_Scene.Width, m_Scene.Height, m_Scene.Samples);

    public void AddPass(IRaylibDrawPass pass) => m_Passes.Add(pass);

    /// <summary>Render scale and samples per pixel for the scene; the scene target is rebuilt before the next frame when they change.</summary>
    public void SetQuality(float renderScale, int antiAliasingSamples)
    {
        float scale = SceneResolution.EffectiveScale(renderScale);
        int samples = Math.Max(0, antiAliasingSamples);
        if (scale == m_RenderScale && samples == m_Samples)
        {
            return;
        }
        m_RenderScale = scale;
        m_Samples = samples;
        m_SceneDirty = true;
    }

    /// <summary>Places the image in the window; a new game size recreates the render texture.</summary>
    public void SetViewport(Letterbox viewport)
    {
        bool resize = !m_HasTarget || viewport.Width != Viewport.Width || viewport.Height != Viewport.Height;
        Viewport = viewport;
        if (!resize)
        {
            return;
        }
        m_SceneDirty = true;
        if (m_HasTarget)
        {
            RL.UnloadRenderTexture(m_Target);
        }
        m_Target = RL.LoadRenderTexture(viewport.Width, viewport.Height);
        m_HasTarget = m_Target.Id != 0;
        if (!m_HasTarget)
        {
            Log.Error("Host", "Could not create a " + viewport.Width + "x" + viewport.Height + " render texture; frames are not drawn.");
            return;
        }
        RL.SetTextureFilter(m_Target.Texture, TextureFilter.Bilinear);
    }

    public void Render(World world)
    {
        Profile?.Lap(FrameProfile.Section.Update);
        if (m_HasTarget)
        {
            DrawGame(world);
        }
        RL.BeginDrawing();
        try
        {
            RL.ClearBackground(BarColor);
            if (m_HasTarget)
            {
                var tex = m_Target.Texture;
                // Render textures are stored bottom-up: a negative source height shows them upright.
                var source = new Rectangle(0, 0, tex.Width, -tex.Height);
                var dest = new Rectangle(Viewport.X, Viewport.Y, Viewport.Width, Viewport.Height);
                RL.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
        }
        finally
        {
            RL.EndDrawing();
        }
        Profile?.Lap(FrameProfile.Section.Present);
        FramesRendered++;
    }

    /// <summary>Writes the last drawn game image (without bars) as a PNG; false with a log line on failure.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!m_HasTarget || FramesRendered == 0)
        {
            Log.Error("Host", "No frame was drawn; no screenshot written to " + path + ".");
            return false;
        }
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        // The exporter picks the format from the extension, so the temporary file keeps ".png".
        string temp = full + ".tmp.png";
        var image = RL.LoadImageFromTexture(m_Target.Texture);
        try
        {
            RL.ImageFlipVertical(ref image);
            if (!RL.ExportImage(image, temp))
            {
                Log.Error("Host", "Could not write the screenshot " + path + ".");
                return false;
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
        try
        {
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Host", "Could not write the screenshot " + path + ": " + e.Message);
            return false;
        }
        Log.Info("Host", "Screenshot written to " + full + " (" + image.Width + "x" + image.Height + ").");
        return true;
    }

    public void Dispose()
    {
        foreach (var pass in m_Passes)
        {
            try
            {
                pass.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Disposing the draw pass " + pass.GetType().Name + " failed");
            }
        }
        m_Passes.Clear();
        m_Scene.Dispose();
        if (m_HasTarget)
        {
            RL.UnloadRenderTexture(m_Target);
            m_HasTarget = false;
        }
    }

    private void DrawGame(World world)
    {
        DrawOffscreenTargets(world);
        int width = m_Target.Texture.Width;
        int height = m_Target.Texture.Height;
        if (m_SceneDirty)
        {
            m_SceneDirty = false;
            m_Scene.Configure(width, height, m_RenderScale, m_Samples);
        }
        bool separate = m_Scene.IsSeparate;
        if (separate)
        {
            m_Scene.Begin();
            try
            {
                RL.ClearBackground(Raylib_cs.Color.Black);
                DrawPasses(world, scene: true, m_Scene.Width, m_Scene.Height);
            }
            finally
            {
                m_Scene.End(m_Target);
            }
            Profile?.Lap(FrameProfile.Section.Scene);
        }
        RL.BeginTextureMode(m_Target);
        try
        {
            if (separate)
            {
                m_Scene.Composite(width, height);
            }
            else
            {
                RL.ClearBackground(Raylib_cs.Color.Black);
                DrawPasses(world, scene: true, width, height);
                Profile?.Lap(FrameProfile.Section.Scene);
            }
            if (m_Passes.Count == 0)
            {
                DrawEmptyNotice();
            }
            DrawPasses(world, scene: false, width, height);
        }
        finally
        {
            RL.EndTextureMode();
        }
        Profile?.Lap(FrameProfile.Section.Overlay);
    }

    /// <summary>Cameras drawing into textures go first, so this frame's image can already show what they drew.</summary>
    private void DrawOffscreenTargets(World world)
    {
        for (int i = 0; i < m_Passes.Count; i++)
        {
            if (m_Passes[i] is not IRaylibOffscreenPass pass)
            {
                continue;
            }
            try
            {
                pass.DrawOffscreenTargets(world);
            }
            catch (Exception e)
            {
                if (m_FailedPasses.Add(pass))
                {
                    Log.Exception(e, "Off-screen drawing of " + pass.GetType().Name + " failed (further failures are not logged)");
                }
            }
        }
    }

    /// <summary>The scene passes or the others, each in the order added.</summary>
    private void DrawPasses(World world, bool scene, int width, int height)
    {
        for (int i = 0; i < m_Passes.Count; i++)
        {
            var pass = m_Passes[i];
            if (pass is IRaylibScenePass == !scene)
            {
                continue;
            }
            try
            {
                if (pass is IRaylibScenePass scenePass)
                {
                    scenePass.DrawScene(world, width, height);
                }
                else
                {
                    pass.Draw(world);
                }
            }
            catch (Exception e)
            {
                // Said once per pass: a broken pass would otherwise fill the log sixty times a second.
                if (m_FailedPasses.Add(pass))
                {
                    Log.Exception(e, "Draw pass " + pass.GetType().Name + " failed (further failures are not logged)");
                }
            }
        }
    }

    private void DrawEmptyNotice()
    {
        int w = m_Target.Texture.Width;
        int h = m_Target.Texture.Height;
        RL.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(40, 60, 96, 255), new Raylib_cs.Color(14, 18, 30, 255));
        int titleSize = Math.Max(10, w / 9);
        int noteSize = Math.Max(10, w / 27);
        fixed (byte* title = s_TitleText)
        fixed (byte* note = s_NoPassText)
        {
            int titleWidth = RL.MeasureText((sbyte*)title, titleSize);
            RL.DrawText((sbyte*)title, (w - titleWidth) / 2, h / 2 - titleSize, titleSize, new Raylib_cs.Color(250, 236, 200, 255));
            int noteWidth = RL.MeasureText((sbyte*)note, noteSize);
            RL.DrawText((sbyte*)note, (w - noteWidth) / 2, h / 2 + noteSize, noteSize, new Raylib_cs.Color(170, 180, 200, 255));
        }
    }
}
