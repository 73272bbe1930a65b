namespace PanHop.Engine;

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on this object and its children (the legacy animation component).
/// Time advances in this component's update, on scaled time unless <see cref="UseUnscaledTime"/> is set (page
/// transitions run while the game is paused). Playing one clip stops the others. With <see cref="PlayAutomatically"/>
/// the default <see cref="Clip"/> starts over each time the player is enabled.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly Dictionary<string, AnimationState> m_States = new(StringComparer.Ordinal);
    private readonly List<AnimationState> m_Order = [];
    private WrapMode m_WrapMode;

    /// <summary>The clip <see cref="Play()"/> plays (and plays on enable with <see cref="PlayAutomatically"/>).</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Setting it applies to every clip added so far and to clips added later without a wrap mode of their own.</summary>
    public WrapMode WrapMode
    {
        get => m_WrapMode;
        set
        {
            m_WrapMode = value;
            if (value == WrapMode.Default)
            {
                return;
            }
            foreach (var s in m_Order)
            {
                s.WrapMode = value;
            }
        }
    }

    /// <summary>A clip that plays once reached its end (it has stopped), or a clamp-forever clip reached its end.</summary>
    public event Action<AnimationState> Finished = static _ => { };

    public bool IsPlaying
    {
        get
        {
            foreach (var s in m_Order)
            {
                if (s.Enabled)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public int ClipCount => m_Order.Count;

    /// <summary>The state of the named clip, or null (logged) when there is none.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            if (m_States.TryGetValue(name, out var state))
            {
                return state;
            }
            Log.Warning("Animation on " + GameObject.Name + ": no clip \"" + name + "\".");
            return null;
        }
    }

    public bool HasClip(string name) => m_States.ContainsKey(name);

    public AnimationState AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    /// <summary>Adds (or replaces) the clip under a name and binds its tracks to this object's tree.</summary>
    public AnimationState AddClip(AnimationClip clip, string name)
    {
        var wrap = clip.WrapMode != WrapMode.Default ? clip.WrapMode : m_WrapMode != WrapMode.Default ? m_WrapMode : WrapMode.Once;
        var state = new AnimationState(name, new ClipBinding(GameObject, clip), wrap);
        if (m_States.TryGetValue(name, out var old))
        {
            m_Order.Remove(old);
        }
        m_States[name] = state;
        m_Order.Add(state);
        return state;
    }

    public void RemoveClip(string name)
    {
        if (m_States.Remove(name, out var state))
        {
            m_Order.Remove(state);
        }
    }

    public bool IsClipPlaying(string name) => m_States.TryGetValue(name, out var s) && s.Enabled;

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        if (Clip is null)
        {
            Log.Warning("Animation on " + GameObject.Name + ": Play() without a default clip.");
            return false;
        }
        if (!m_States.ContainsKey(Clip.Name))
        {
            AddClip(Clip);
        }
        return Play(Clip.Name);
    }

    /// <summary>
    /// Stops the other clips and plays this one. A clip that is already playing carries on from where it is
    /// (call <see cref="Rewind(string)"/> to restart it); a stopped one starts from its beginning, posed at once.
    /// </summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null)
        {
            return false;
        }
        foreach (var s in m_Order)
        {
            if (s != state)
            {
                s.Enabled = false;
            }
        }
        if (!state.Enabled)
        {
            state.Enabled = true;
            state.Rewind();
            state.Sample();
        }
        return true;
    }

    /// <summary>Stops every clip and rewinds them; the pose stays as last sampled.</summary>
    public void Stop()
    {
        foreach (var s in m_Order)
        {
            StopState(s);
        }
    }

    public void Stop(string name)
    {
        if (m_States.TryGetValue(name, out var s))
        {
            StopState(s);
        }
    }

    public void Rewind()
    {
        foreach (var s in m_Order)
        {
            s.Rewind();
        }
    }

    public void Rewind(string name) => this[name]?.Rewind();

    /// <summary>Poses the object from every playing clip at its current time.</summary>
    public void Sample()
    {
        foreach (var s in m_Order)
        {
            if (s.Enabled)
            {
                s.Sample();
            }
        }
    }

    /// <summary>Resolves every clip's paths again (after children were added or renamed).</summary>
    public void Rebind()
    {
        foreach (var s in m_Order)
        {
            s.Rebind();
        }
    }

    protected internal override void Awake()
    {
        if (Clip is not null && !m_States.ContainsKey(Clip.Name))
        {
            AddClip(Clip);
        }
    }

    // The default clip restarts on every enable, so pooled objects replay it from the start; other clips carry on.
    protected internal override void OnEnable()
    {
        if (PlayAutomatically && Clip is not null)
        {
            Stop(Clip.Name);
            Play();
        }
    }

    protected internal override void Update()
    {
        float dt = UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.FrameDeltaTime;
        // By index: a finish handler may play, add or remove clips.
        for (int i = 0; i < m_Order.Count; i++)
        {
            var s = m_Order[i];
            if (s.Enabled && s.Advance(dt))
            {
                Finished(s);
            }
        }
    }

    private static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.Time = 0f;
    }
}
