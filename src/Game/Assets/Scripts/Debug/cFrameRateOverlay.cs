using System.Text;
using PanHop.Engine.UI;

/// <summary>
/// The developer frame-rate overlay: frame time, a graph of the last seconds, draw calls and triangles, managed
/// bytes allocated per frame and garbage-collection counts. Samples every frame into fixed buffers; the text is
/// redrawn four times a second.
/// </summary>
public sealed class cFrameRateOverlay : Component
{
    public const int c_Samples = 120;
    /// <summary>Milliseconds at the top of the graph (two 60 Hz frames).</summary>
    public const float c_GraphMs = 33.3f;

    public Text? m_Text;
    /// <summary>One bar per sample, oldest on the left.</summary>
    public RectTransform[] m_Bars = [];
    public Image[] m_BarImages = [];
    public float m_fGraphHeight = 80f;

    private readonly float[] m_FrameMs = new float[c_Samples];
    private int m_nSamples;
    private long m_LastAllocated;
    private long m_AllocatedThisFrame;
    private float m_fSinceText;
    private readonly StringBuilder m_Builder = new(256);

    protected override void OnEnable()
    {
        m_LastAllocated = GC.GetAllocatedBytesForCurrentThread();
        m_fSinceText = 1f;
    }

    protected override void Update()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        m_AllocatedThisFrame = allocated - m_LastAllocated;
        m_LastAllocated = allocated;
        float ms = World.Time.UnscaledDeltaTime * 1000f;
        m_FrameMs[m_nSamples % c_Samples] = ms;
        m_nSamples++;
        UpdateGraph();
        m_fSinceText += World.Time.UnscaledDeltaTime;
        if (m_fSinceText >= 0.25f && m_Text is not null)
        {
            m_fSinceText = 0f;
            m_Text.Value = Describe();
        }
    }

    /// <summary>The overlay's text now.</summary>
    public string Describe()
    {
        int n = Math.Min(m_nSamples, c_Samples);
        float sum = 0f;
        float worst = 0f;
        for (int i = 0; i < n; i++)
        {
            sum += m_FrameMs[i];
            worst = MathF.Max(worst, m_FrameMs[i]);
        }
        float mean = n > 0 ? sum / n : 0f;
        var render = World.LastFrameRender;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        m_Builder.Clear()
            .Append(c, $"{mean:0.0} ms ({(mean > 0f ? 1000f / mean : 0f):0} fps), worst {worst:0.0} ms\n")
            .Append(c, $"{render.DrawCalls} draws, {render.Triangles} triangles\n")
            .Append(c, $"{m_AllocatedThisFrame} B allocated this frame\n")
            .Append(c, $"GC {GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)}");
        return m_Builder.ToString();
    }

    private void UpdateGraph()
    {
        int count = m_Bars.Length;
        for (int i = 0; i < count; i++)
        {
            // Bar i shows the sample i places from the oldest kept.
            int age = count - 1 - i;
            float ms = m_nSamples > age ? m_FrameMs[(m_nSamples - 1 - age) % c_Samples] : 0f;
            float h = Mathf.Clamp01(ms / c_GraphMs) * m_fGraphHeight;
            var size = m_Bars[i].SizeDelta;
            if (size.Y != h)
            {
                m_Bars[i].SizeDelta = new Vector2(size.X, h);
            }
            if (i < m_BarImages.Length)
            {
                m_BarImages[i].Color = ms > 17.5f ? cUiStyle.Red : cUiStyle.Green;
            }
        }
    }
}
