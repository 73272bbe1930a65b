using System.Collections;

namespace PanHop.Engine;

/// <summary>
/// What every host does around a world: applies the options (seed, data folder, preference file), creates the
/// world on the current thread with the backends' input and renderer, runs frames under the world's
/// synchronization context, hands each screenshot request to the backend and tears everything down in one
/// order. A host adds only its backends: the clock, what opens and closes a frame, and what a screenshot does.
/// </summary>
public abstract class HostCore : IDisposable
{
    private readonly bool m_OwnsDataDirectory;
    private readonly List<string> m_Screenshots = [];
    private bool m_Disposed;

    /// <summary>Seed used when the options give none (test assemblies set it so every run draws the same).</summary>
    public static int? DefaultSeed { get; set; }

    /// <param name="options">The host's options (a default set when null).</param>
    /// <param name="input">The backend's input source.</param>
    /// <param name="renderer">The backend's renderer.</param>
    /// <param name="temporaryDataFolder">Without a data folder in the options, use a fresh temporary one and delete it on dispose.</param>
    protected HostCore(HostOptions? options, IInputSource input, IRenderBackend renderer, bool temporaryDataFolder)
    {
        Options = options ?? new HostOptions();
        Options.Seed ??= DefaultSeed;
        if (Options.DataDirectory is null && temporaryDataFolder)
        {
            Options.DataDirectory = Path.Combine(Path.GetTempPath(), "panhop-headless-" + Guid.NewGuid().ToString("N"));
            m_OwnsDataDirectory = true;
        }
        // The world first: the data folder and preference file the options name are the world's own.
        World = new World();
        Options.ApplyPlatformSettings();
        World.MainThread.BindToCurrentThread();
        World.Screen.SetSize(Options.Width, Options.Height);
        World.InputSource = input;
        World.Renderer = renderer;
    }

    /// <summary>How a frame may go, as the backend sees it just before.</summary>
    protected enum FrameStart
    {
        Run,

        /// <summary>No frame now (a minimised window), and it does not count; ask again.</summary>
        Skip,

        /// <summary>No more frames (the window was closed).</summary>
        Stop,
    }

    public HostOptions Options { get; }

    public World World { get; }

    public string DataDirectory => Options.DataDirectory ?? AppPaths.PersistentDataPath;

    /// <summary>Frames this host has run (skipped ones do not count).</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Runs the options' frame count (or until quit is requested or the backend stops). With a plan, each frame
    /// is first announced to it (its MoveNext readies the world for the frame) and the run ends with the plan.
    /// </summary>
    public void Run(IEnumerator? plan = null) => RunFrames(Options.Frames > 0 ? Options.Frames : int.MaxValue, null, plan, endOfRun: true);

    /// <summary>Runs frames until the condition holds (checked before each); false when it did not within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        RunFrames(maxFrames, condition, null, endOfRun: false);
        return condition();
    }

    /// <summary>Runs up to <paramref name="frames"/> frames; fewer when quit is requested or the backend stops.</summary>
    protected void RunFrames(int frames) => RunFrames(frames, null, null, endOfRun: false);

    /// <summary>Seconds the next frame advances the world by.</summary>
    protected abstract float NextFrameTime();

    /// <summary>Called before each frame: polls the backend and says whether the frame runs.</summary>
    protected virtual FrameStart BeginFrame() => FrameStart.Run;

    /// <summary>Does what a screenshot request (a PNG path) means to this backend, after the frame that asked.</summary>
    protected abstract void OnScreenshotRequested(string path);

    /// <summary>Called at the end of <see cref="Run"/>, still under the world's synchronization context.</summary>
    protected virtual void OnRunEnded()
    {
    }

    /// <summary>Releases the backends (sound, GPU resources, the window) between the world's quit and its disposal.</summary>
    protected virtual void DisposeBackends()
    {
    }

    public void Dispose()
    {
        if (m_Disposed)
        {
            return;
        }
        m_Disposed = true;
        World.Quit();
        DisposeBackends();
        World.Dispose();
        GameRandom.FixedSeed = null;
        if (m_OwnsDataDirectory)
        {
            try
            {
                Directory.Delete(Options.DataDirectory!, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        GC.SuppressFinalize(this);
    }

    private void RunFrames(int maxFrames, Func<bool>? until, IEnumerator? plan, bool endOfRun)
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        // Work a frame posts through the synchronization context (async continuations) lands in the world's
        // main-thread queue, drained at a fixed point of the frame.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.SynchronizationContext);
        World.MainThread.BindToCurrentThread();
        try
        {
            FrameLoop(maxFrames, until, plan);
            if (endOfRun)
            {
                OnRunEnded();
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void FrameLoop(int maxFrames, Func<bool>? until, IEnumerator? plan)
    {
        for (int run = 0; run < maxFrames && !World.QuitRequested && until?.Invoke() != true;)
        {
            var start = BeginFrame();
            if (start == FrameStart.Stop)
            {
                return;
            }
            if (start == FrameStart.Skip)
            {
                continue;
            }
            if (plan is not null && !plan.MoveNext())
            {
                return;
            }
            World.Frame(NextFrameTime());
            run++;
            FramesRun++;
            DrainScreenshotRequests();
        }
    }

    private void DrainScreenshotRequests()
    {
        World.TakeScreenshotRequests(m_Screenshots);
        for (int i = 0; i < m_Screenshots.Count; i++)
        {
            OnScreenshotRequested(m_Screenshots[i]);
        }
        m_Screenshots.Clear();
    }
}
