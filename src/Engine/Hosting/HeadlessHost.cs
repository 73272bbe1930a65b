namespace PanHop.Engine;

/// <summary>
/// Runs a world with no window, GPU or sound card: a fixed frame time, scripted input, a null renderer and
/// its own data folder. Tests and benchmarks use it; so does the executable's --headless mode.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool m_OwnsDataDirectory;
    private bool m_Disposed;

    /// <summary>Seed used when the options give none (test assemblies set it so every run draws the same).</summary>
    public static int? DefaultSeed { get; set; }

    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Options.Seed ??= DefaultSeed;
        if (Options.DataDirectory is null)
        {
            Options.DataDirectory = Path.Combine(Path.GetTempPath(), "panhop-headless-" + Guid.NewGuid().ToString("N"));
            m_OwnsDataDirectory = true;
        }
        World = new World();
        Options.ApplyPlatformSettings();
        World.MainThread.BindToCurrentThread();
        World.Screen.SetSize(Options.Width, Options.Height);
        World.InputSource = Input;
        Renderer = new NullRenderBackend();
        World.Renderer = Renderer;
    }

    public HostOptions Options { get; }

    public World World { get; }

    public ScriptedInput Input { get; } = new();

    public NullRenderBackend Renderer { get; }

    public string DataDirectory => Options.DataDirectory!;

    /// <summary>Seconds per frame: the fixed frame time if given, else one frame at the target frame rate.</summary>
    public float FrameTime => Options.FixedFrameTime > 0f ? Options.FixedFrameTime : 1f / World.Time.EffectiveFrameRate;

    public void Step(int frames = 1)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.SynchronizationContext);
        try
        {
            for (int i = 0; i < frames && !World.QuitRequested; i++)
            {
                World.Frame(FrameTime);
                DropScreenshotRequests();
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Steps until the condition holds; false when it did not within maxFrames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    private readonly List<string> m_Screenshots = [];

    private void DropScreenshotRequests()
    {
        World.TakeScreenshotRequests(m_Screenshots);
        for (int i = 0; i < m_Screenshots.Count; i++)
        {
            Log.Info("Host", "Headless: nothing is drawn, so no screenshot for " + m_Screenshots[i] + ".");
        }
        m_Screenshots.Clear();
    }

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime)));

    /// <summary>Runs the options' frame count (or until quit is requested), as the executable does.</summary>
    public void Run()
    {
        int frames = Options.Frames > 0 ? Options.Frames : int.MaxValue;
        for (int i = 0; i < frames && !World.QuitRequested; i++)
        {
            Step();
        }
    }

    public void Dispose()
    {
        if (m_Disposed)
        {
            return;
        }
        m_Disposed = true;
        World.Quit();
        World.Dispose();
        GameRandom.FixedSeed = null;
        if (m_OwnsDataDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
