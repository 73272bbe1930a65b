using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace PanHop.Engine.Raylib;

/// <summary>
/// Where a window frame's time goes ("--frame-profile"): game update, the 3D scene's passes (opaque meshes,
/// sky, blob shadows, transparent meshes, effects, then the rest: clearing, resolving and scaling the scene),
/// the overlay passes (UI) and presenting. The GL driver works asynchronously, so each section waits for the driver to finish
/// (glFinish) before it is timed: a frame is slower with the profile on, but each section carries its own
/// GPU (or software rasteriser) work.
/// </summary>
public sealed unsafe class FrameProfile
{
    public enum Section
    {
        Update,
        Opaque,
        Sky,
        Shadows,
        Transparent,
        Effects,
        Scene,
        Overlay,
        Present,
    }

    private static readonly string[] s_Names = ["update", "opaque", "sky", "shadows", "transparent", "effects", "scene", "overlay", "present"];

    private readonly double[] m_Sums = new double[s_Names.Length];
    private readonly int m_SkipFrames;
    private delegate* unmanaged<void> m_Finish;
    private bool m_Loaded;
    private long m_Last;
    private int m_Frames;
    private bool m_Counting;

    /// <param name="skipFrames">Frames at the start that are left out (loading, a level being built).</param>
    public FrameProfile(int skipFrames) => m_SkipFrames = skipFrames;

    /// <summary>The profile the window host runs with, for passes that time their own steps (null: off).</summary>
    public static FrameProfile? Active { get; set; }

    /// <summary>Starts a frame; call before the world's frame begins.</summary>
    public void BeginFrame()
    {
        if (!m_Loaded)
        {
            m_Loaded = true;
            m_Finish = LoadFinish();
        }
        m_Counting = ++m_Frames > m_SkipFrames;
        m_Last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the section that ran since the previous lap.</summary>
    public void Lap(Section section)
    {
        if (m_Finish != null)
        {
            m_Finish();
        }
        long now = Stopwatch.GetTimestamp();
        if (m_Counting)
        {
            m_Sums[(int)section] += (now - m_Last) * 1_000_000.0 / Stopwatch.Frequency;
        }
        m_Last = now;
    }

    /// <summary>"update=…us opaque=…us … present=…us" as means over the counted frames.</summary>
    public string Summary()
    {
        int counted = m_Frames - m_SkipFrames;
        if (counted <= 0)
        {
            return "no frames profiled";
        }
        var text = new StringBuilder();
        for (int i = 0; i < s_Names.Length; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? " " : "")}{s_Names[i]}={m_Sums[i] / counted:F1}us");
        }
        return text.ToString();
    }

    private static delegate* unmanaged<void> LoadFinish()
    {
        if (GlMultisample.TryGetFunction("glFinish", out nint finish))
        {
            return (delegate* unmanaged<void>)finish;
        }
        Log.Warning("Host", "glFinish is not reachable; the frame profile times only what the CPU submits.");
        return null;
    }
}
