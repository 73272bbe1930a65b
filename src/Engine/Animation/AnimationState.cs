namespace PanHop.Engine;

/// <summary>
/// Playback of one clip on one <see cref="ClipPlayer"/>. <see cref="Time"/> keeps counting past the end of a
/// looping clip (so <see cref="NormalizedTime"/> counts cycles); a clip that plays once stops at its end, keeps
/// its end pose and rewinds its time to 0.
/// </summary>
public sealed class AnimationState
{
    private readonly ClipBinding m_Binding;
    private float m_Time;
    private bool m_EndReported;

    internal AnimationState(string name, ClipBinding binding, WrapMode wrapMode)
    {
        Name = name;
        m_Binding = binding;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip => m_Binding.Clip;

    /// <summary>Seconds of clip time per second; negative plays backwards (a once clip then ends at 0).</summary>
    public float Speed { get; set; } = 1f;

    public WrapMode WrapMode { get; set; }

    /// <summary>True while playing.</summary>
    public bool Enabled { get; set; }

    public float Length => Clip.Length;

    public float Time
    {
        get => m_Time;
        set
        {
            m_Time = float.IsFinite(value) ? value : 0f;
            m_EndReported = false;
        }
    }

    public float NormalizedTime
    {
        get => Length > 0f ? m_Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Clip time after wrapping: what the pose shows.</summary>
    public float WrappedTime
    {
        get
        {
            float length = Length;
            if (length <= 0f)
            {
                return 0f;
            }
            return WrapMode switch
            {
                WrapMode.Loop => Mathf.Repeat(m_Time, length),
                WrapMode.PingPong => Mathf.PingPong(m_Time, length),
                _ => Mathf.Clamp(m_Time, 0f, length),
            };
        }
    }

    public void Rewind() => Time = Speed < 0f ? Length : 0f;

    /// <summary>Poses the object at the current time without advancing.</summary>
    public void Sample() => m_Binding.Sample(WrappedTime);

    internal void Rebind() => m_Binding.Bind();

    /// <summary>Moves time on and poses the object; true when the clip reached its end this step.</summary>
    internal bool Advance(float deltaTime)
    {
        m_Time += deltaTime * Speed;
        bool forward = Speed >= 0f;
        bool atEnd = forward ? m_Time >= Length : m_Time <= 0f;
        switch (WrapMode)
        {
            case WrapMode.Loop:
            case WrapMode.PingPong:
                Sample();
                return false;
            case WrapMode.ClampForever:
                Sample();
                if (atEnd && !m_EndReported)
                {
                    m_EndReported = true;
                    return true;
                }
                return false;
            default:
                Sample();
                if (atEnd)
                {
                    Enabled = false;
                    m_Time = 0f;
                    return true;
                }
                return false;
        }
    }
}
