namespace PanHop.Engine;

/// <summary>
/// Runs a world with no window, GPU or sound card: a fixed frame time, scripted input, a null renderer and
/// its own data folder. Tests and benchmarks use it; so does the executable's --headless mode.
/// </summary>
public sealed class HeadlessHost : HostCore
{
    public HeadlessHost(HostOptions? options = null)
        : this(options, new ScriptedInput(), new NullRenderBackend())
    {
    }

    private HeadlessHost(HostOptions? options, ScriptedInput input, NullRenderBackend renderer)
        : base(options, input, renderer, temporaryDataFolder: true)
    {
        Input = input;
        Renderer = renderer;
    }

    public ScriptedInput Input { get; }

    public NullRenderBackend Renderer { get; }

    /// <summary>Seconds per frame: the fixed frame time if given, else one frame at the target frame rate.</summary>
    public float FrameTime => Options.FixedFrameTime > 0f ? Options.FixedFrameTime : 1f / World.Time.EffectiveFrameRate;

    public void Step(int frames = 1) => RunFrames(frames);

    /// <summary>Steps until the condition holds; false when it did not within maxFrames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => RunUntil(condition, maxFrames);

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime)));

    protected override float NextFrameTime() => FrameTime;

    protected override void OnScreenshotRequested(string path) =>
        Log.Info("Host", "Headless: nothing is drawn, so no screenshot for " + path + ".");
}
