using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PanHop.Engine.Raylib;

/// <summary>
/// Runs a world in a desktop window. The game draws into an image of its own size (<see cref="World.Screen"/>),
/// which the window shows letterboxed at the aspect of <see cref="HostOptions.Width"/>:<see cref="HostOptions.Height"/>.
/// Minimising pauses the application, focus changes are passed on, closing the window quits.
/// <para>
/// The quality level in use (<see cref="QualitySettings"/>) sets the scene's render scale and anti-aliasing,
/// followed at run time whenever a level change applies expensive changes. The scene's anti-aliasing comes
/// from its own multisampled buffer, so it follows later changes all the same. The window itself is never
/// multisampled: it only shows the finished image, and a multisampled window costs a resolve every frame.
/// </para>
/// <para>
/// Extra options read here: "--uncapped" (no vsync, no frame-rate cap: for measuring), "--frame-stats"
/// (prints a frame-time summary line at exit), "--stats-skip N" (leaves the first N frames out of it) and
/// "--frame-profile" (prints where the frame time went, see <see cref="FrameProfile"/>).
/// </para>
/// </summary>
public sealed class RaylibHost : HostCore
{
    public const string WindowTitle = "PanHop";

    /// <summary>The process exit code when no window can be opened.</summary>
    public const int NoWindowExitCode = 3;

    private const int MinimumWindowWidth = 180;
    private const int MinimumWindowHeight = 320;

    private readonly RaylibInput m_Input;
    private readonly RaylibRenderBackend m_Renderer;
    private readonly FrameTimes? m_FrameTimes;
    private readonly FrameProfile? m_Profile;
    private readonly Action<QualityChange> m_OnQualityChanged;
    private readonly bool m_Uncapped;
    private IDisposable? m_Audio;
    private int m_WindowWidth = -1;
    private int m_WindowHeight = -1;
    private int m_AppliedFrameRate = int.MinValue;
    private bool m_Minimized;
    private bool m_Focused = true;
    private bool m_Open;
    private bool m_Closed;

    public RaylibHost(HostOptions options)
        : this(options, new RaylibInput(), new RaylibRenderBackend())
    {
    }

    private RaylibHost(HostOptions options, RaylibInput input, RaylibRenderBackend renderer)
        : base(options, input, renderer, temporaryDataFolder: false)
    {
        m_Input = input;
        m_Renderer = renderer;
        m_OnQualityChanged = OnQualityChanged;
        m_Uncapped = Options.Extra.ContainsKey("uncapped");
        int skip = Options.Extra.TryGetValue("stats-skip", out var skipText)
            && int.TryParse(skipText, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int parsed) ? Math.Max(0, parsed) : 0;
        if (Options.Extra.ContainsKey("frame-stats"))
        {
            m_FrameTimes = new FrameTimes(skipFrames: skip);
        }
        if (Options.Extra.ContainsKey("frame-profile"))
        {
            m_Profile = new FrameProfile(skip);
            m_Renderer.Profile = m_Profile;
            FrameProfile.Active = m_Profile;
        }
    }

    public bool IsOpen => m_Open;

    /// <summary>
    /// Whether to check the display before opening the window (on by default). Off only to test what happens when
    /// the display is lost after the check.
    /// </summary>
    public bool ProbeDisplay { get; init; } = true;

    /// <summary>False when a screenshot was asked for and could not be written.</summary>
    public bool ScreenshotSucceeded { get; private set; } = true;

    /// <summary>
    /// Called once the window is open (before the first frame) to start sound; what it returns is disposed when
    /// the host closes. Returning null means the game runs silent.
    /// </summary>
    public Func<World, IDisposable?>? StartAudio { get; set; }

    public IReadOnlyList<IRaylibDrawPass> Passes => m_Renderer.Passes;

    /// <summary>Adds a draw pass (drawn in the order added). Passes usually load GPU resources, so open the window first.</summary>
    public void AddPass(IRaylibDrawPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        m_Renderer.AddPass(pass);
    }

    /// <summary>Creates the window; false with a readable reason when there is no display or no GL context.</summary>
    public bool TryOpen(out string error)
    {
        ObjectDisposedException.ThrowIf(m_Closed, this);
        if (m_Open)
        {
            error = "";
            return true;
        }
        if (ProbeDisplay && !DisplayProbe.TryCheck(out error))
        {
            return false;
        }
        error = "";

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var quality = QualitySettings.Current;
        var flags = ConfigFlags.ResizableWindow;
        if (!m_Uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        RL.SetConfigFlags(flags);
        WindowStartGuard.Watch();
        RL.InitWindow(Options.Width, Options.Height, WindowTitle);
        WindowStartGuard.Stop();
        if (!RL.IsWindowReady())
        {
            error = "The window could not be created (no usable display or OpenGL 3.3 driver). Pass --headless to run without a window.";
            return false;
        }
        m_Open = true;
        Clipboard.UseBackend(static text => RL.SetClipboardText(text));
        ClampToDisplay();
        GraphicsDevice.Name = GlMultisample.RendererName();
        Log.Info("Host", "Graphics: " + (GraphicsDevice.Name.Length > 0 ? GraphicsDevice.Name : "renderer unknown")
            + (GraphicsDevice.IsSoftwareRenderer ? " (software rendering, no graphics card)." : "."));
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(MinimumWindowWidth, MinimumWindowHeight);
        m_Renderer.SetQuality(quality.RenderScale, quality.AntiAliasingSamples);
        QualitySettings.LevelChanged += m_OnQualityChanged;
        UpdateViewport();
        ApplyFrameRate();
        Log.Info("Host", "Window open: " + RL.GetScreenWidth() + "x" + RL.GetScreenHeight() + ", game " + World.Screen.Width + "x" + World.Screen.Height
            + ", quality " + quality.Name + ".");

        if (StartAudio is not null)
        {
            try
            {
                m_Audio = StartAudio(World);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Starting audio failed; the game runs silent");
            }
        }
        error = "";
        return true;
    }

    /// <summary>
    /// The largest window of the same shape that fits a display of the given size (the size itself when it fits or
    /// the display's size is unknown), never below the window's minimum.
    /// </summary>
    public static (int Width, int Height) FitWindow(int width, int height, int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0 || (width <= displayWidth && height <= displayHeight))
        {
            return (width, height);
        }
        double scale = Math.Min((double)displayWidth / width, (double)displayHeight / height);
        return (Math.Max(MinimumWindowWidth, (int)(width * scale)), Math.Max(MinimumWindowHeight, (int)(height * scale)));
    }

    /// <summary>A window larger than the display shrinks to fit, keeping the game's shape.</summary>
    private void ClampToDisplay()
    {
        int monitor = RL.GetCurrentMonitor();
        int displayWidth = RL.GetMonitorWidth(monitor);
        int displayHeight = RL.GetMonitorHeight(monitor);
        int width = RL.GetScreenWidth();
        int height = RL.GetScreenHeight();
        var (fitWidth, fitHeight) = FitWindow(width, height, displayWidth, displayHeight);
        if ((fitWidth, fitHeight) == (width, height))
        {
            return;
        }
        RL.SetWindowSize(fitWidth, fitHeight);
        Log.Warning("Host", "The display (" + displayWidth + "x" + displayHeight + ") cannot show a " + width + "x" + height + " window; it opens at "
            + fitWidth + "x" + fitHeight + ", the same shape.");
    }

    protected override float NextFrameTime() => RL.GetFrameTime();

    protected override FrameStart BeginFrame()
    {
        if (!m_Open)
        {
            throw new InvalidOperationException("Open the window (TryOpen) before running.");
        }
        if (RL.WindowShouldClose())
        {
            Log.Info("Host", "Window closed.");
            return FrameStart.Stop;
        }
        UpdateApplicationState();
        if (m_Minimized)
        {
            // Nothing is drawn while minimised, so events are polled here and the loop idles.
            RL.PollInputEvents();
            RL.WaitTime(0.05);
            return FrameStart.Skip;
        }
        if (RL.IsKeyPressed(KeyboardKey.F11))
        {
            ToggleFullscreen();
        }
        UpdateViewport();
        ApplyFrameRate();
        m_FrameTimes?.Mark(RenderCounters.DrawCalls, RenderCounters.Triangles);
        World.LastFrameRender = new FrameRenderStats(RenderCounters.DrawCalls, RenderCounters.Triangles);
        RenderCounters.Reset();
        m_Profile?.BeginFrame();
        return FrameStart.Run;
    }

    protected override void OnScreenshotRequested(string path) => m_Renderer.SaveScreenshot(path);

    /// <summary>Keeps the last frame when asked to, quits the game and prints the frame figures asked for.</summary>
    protected override void OnRunEnded()
    {
        if (Options.ScreenshotPath is { } path)
        {
            ScreenshotSucceeded = m_Renderer.SaveScreenshot(path);
        }
        World.Quit();
        if (m_FrameTimes is not null)
        {
            Console.WriteLine("Window frame times: " + m_FrameTimes.Summary());
        }
        if (m_Profile is not null)
        {
            Console.WriteLine("Window frame profile: " + m_Profile.Summary());
        }
    }

    protected override void DisposeBackends()
    {
        m_Closed = true;
        if (FrameProfile.Active == m_Profile)
        {
            FrameProfile.Active = null;
        }
        QualitySettings.LevelChanged -= m_OnQualityChanged;
        try
        {
            m_Audio?.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Stopping audio failed");
        }
        if (m_Open)
        {
            // Passes and the render texture hold GPU objects: release them while the context still exists.
            m_Renderer.Dispose();
            RL.CloseWindow();
            m_Open = false;
        }
    }

    private void OnQualityChanged(QualityChange change)
    {
        if (!m_Open)
        {
            return;
        }
        var level = QualitySettings.Current;
        if (!change.ApplyExpensiveChanges)
        {
            // Shadows and particles follow at once (the scene reads them each frame); the buffers wait for an expensive change.
            Log.Info("Host", "Quality " + level.Name + ": render scale and anti-aliasing kept until a change that applies them.");
            return;
        }
        m_Renderer.SetQuality(level.RenderScale, level.AntiAliasingSamples);
    }

    /// <summary>
    /// F11: a borderless window over the whole display and back. The display keeps its own mode, so the switch
    /// is instant, and the game letterboxes into whatever shape results, as it does for any window.
    /// </summary>
    private void ToggleFullscreen()
    {
        RL.ToggleBorderlessWindowed();
        bool full = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Log.Info("Host", (full ? "Full screen: " : "Windowed: ") + RL.GetScreenWidth() + "x" + RL.GetScreenHeight() + ".");
    }

    private void UpdateApplicationState()
    {
        bool minimized = RL.IsWindowMinimized();
        if (minimized != m_Minimized)
        {
            m_Minimized = minimized;
            Log.Info("Host", minimized ? "Window minimised: application paused." : "Window restored: application resumed.");
            World.SetApplicationPaused(minimized);
        }
        bool focused = RL.IsWindowFocused();
        if (focused != m_Focused)
        {
            m_Focused = focused;
            Log.Info("Host", focused ? "Window focused." : "Window lost focus.");
            World.SetApplicationFocus(focused);
        }
    }

    private void UpdateViewport()
    {
        int width = RL.GetScreenWidth();
        int height = RL.GetScreenHeight();
        if (width == m_WindowWidth && height == m_WindowHeight)
        {
            return;
        }
        m_WindowWidth = width;
        m_WindowHeight = height;
        var viewport = Letterbox.Fit(width, height, Options.Width, Options.Height);
        m_Renderer.SetViewport(viewport);
        m_Input.Viewport = viewport;
        World.Screen.SetSize(viewport.Width, viewport.Height);
    }

    private void ApplyFrameRate()
    {
        // Zero means no cap in the window library.
        int rate = m_Uncapped ? 0 : World.Time.EffectiveFrameRate;
        if (rate == m_AppliedFrameRate)
        {
            return;
        }
        m_AppliedFrameRate = rate;
        RL.SetTargetFPS(rate);
    }
}
