namespace PanHop.Engine;

/// <summary>
/// Named keyframed tracks played by a <see cref="ClipPlayer"/> or an animator state. Clips hold no per-object
/// state, so one clip can animate many objects.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> m_Tracks = [];
    private float? m_Length;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Default)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public WrapMode WrapMode { get; set; }

    public IReadOnlyList<ClipTrack> Tracks => m_Tracks;

    /// <summary>Seconds: the set length, else the time of the latest key of any track.</summary>
    public float Length
    {
        get
        {
            if (m_Length is { } set)
            {
                return set;
            }
            float length = 0f;
            foreach (var t in m_Tracks)
            {
                if (t.Curve.Length > 0)
                {
                    length = MathF.Max(length, t.Curve[t.Curve.Length - 1].Time);
                }
            }
            return length;
        }
        set => m_Length = float.IsFinite(value) && value >= 0f ? value : null;
    }

    /// <summary>Drives a transform channel of the object at path; replaces an earlier curve for the same channel.</summary>
    public AnimationClip SetCurve(string path, ClipProperty property, AnimationCurve curve)
    {
        m_Tracks.RemoveAll(t => t.Setter is null && t.Path == path && t.Property == property);
        m_Tracks.Add(new ClipTrack(path, curve, property, null));
        return this;
    }

    /// <summary>Drives anything through a setter that receives the object at path and the curve's value.</summary>
    public AnimationClip SetCurve(string path, AnimationCurve curve, Action<GameObject, float> setter)
    {
        m_Tracks.Add(new ClipTrack(path, curve, default, setter));
        return this;
    }

    /// <summary>Drives a setter that needs no target object (a shared material value).</summary>
    public AnimationClip SetCurve(AnimationCurve curve, Action<float> setter) => SetCurve("", curve, (_, v) => setter(v));

    public void ClearCurves() => m_Tracks.Clear();

    /// <summary>Poses the object at the given clip time once (binds on every call: not for per-frame use).</summary>
    public void SampleAnimation(GameObject root, float time) => new ClipBinding(root, this).Sample(time);
}
