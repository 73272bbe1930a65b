using System.Text.Json;

namespace PanHop.Engine;

/// <summary>
/// A float over time, made of keyframes joined by cubic Hermite segments (Bezier segments where a key is
/// weighted). Outside the keys the curve holds the first/last value, or repeats with <see cref="PreWrapMode"/>
/// and <see cref="PostWrapMode"/> set to loop or ping-pong.
/// <para>
/// JSON form (<see cref="FromJson(string, string, float)"/>); "in", "out", the weights and the wrap modes are optional,
/// a bare array of keys is accepted too, and a tangent of "inf" makes a step:
/// <code>{"keys":[{"t":0,"v":0,"in":0,"out":0},{"t":1,"v":1,"in":2,"out":2,"inWeight":0.5}],"pre":"clamp","post":"loop"}</code>
/// </para>
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] m_Keys;

    public AnimationCurve()
    {
        m_Keys = [];
    }

    /// <summary>Keys in any order; they are sorted by time, and keys with a NaN or infinite time or value are dropped.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        m_Keys = Validate(keys, "AnimationCurve");
    }

    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;

    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    public int Length => m_Keys.Length;

    public Keyframe this[int index] => m_Keys[index];

    /// <summary>A copy of the keys; assigning sorts and validates like the constructor.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])m_Keys.Clone();
        set => m_Keys = Validate(value, "AnimationCurve.Keys");
    }

    /// <summary>Time of the last key minus time of the first; 0 with fewer than two keys.</summary>
    public float Duration => m_Keys.Length < 2 ? 0f : m_Keys[^1].Time - m_Keys[0].Time;

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Flat tangents at both ends: the smoothstep shape between the two points.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, value))
            : new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>
    /// Reads the JSON form. A document that cannot be read, or a key with a missing or non-finite time or value,
    /// is logged and gives a flat curve at <paramref name="fallbackValue"/>; unsorted keys are sorted (and logged).
    /// </summary>
    public static AnimationCurve FromJson(string json, string source = "curve", float fallbackValue = 0f)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, AnimationJson.Options);
            return FromJson(doc.RootElement, source, fallbackValue);
        }
        catch (JsonException e)
        {
            return Fallback(source, e.Message, fallbackValue);
        }
    }

    /// <summary>Reads a curve embedded in a larger document; same rules as <see cref="FromJson(string, string, float)"/>.</summary>
    public static AnimationCurve FromJson(JsonElement element, string source = "curve", float fallbackValue = 0f)
    {
        try
        {
            JsonElement keys;
            WrapMode pre = WrapMode.Clamp, post = WrapMode.Clamp;
            if (element.ValueKind == JsonValueKind.Array)
            {
                keys = element;
            }
            else if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("keys", out keys) && keys.ValueKind == JsonValueKind.Array)
            {
                pre = AnimationJson.Wrap(element, "pre");
                post = AnimationJson.Wrap(element, "post");
            }
            else
            {
                throw new FormatException("expected an object with a \"keys\" array");
            }
            var list = new Keyframe[keys.GetArrayLength()];
            int i = 0;
            foreach (var k in keys.EnumerateArray())
            {
                if (k.ValueKind != JsonValueKind.Object)
                {
                    throw new FormatException("key " + i + " is not an object");
                }
                try
                {
                    list[i] = ReadKey(k);
                }
                catch (FormatException e)
                {
                    throw new FormatException("key " + i + ": " + e.Message);
                }
                i++;
            }
            if (!IsSorted(list))
            {
                Log.Warning("Animation curve " + source + ": keys were not in time order; sorted them.");
            }
            return new AnimationCurve(list) { PreWrapMode = pre, PostWrapMode = post };
        }
        catch (FormatException e)
        {
            return Fallback(source, e.Message, fallbackValue);
        }
    }

    /// <summary>Inserts a key with flat tangents; -1 (and no change) when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        if (!IsValid(key))
        {
            Log.Warning("Animation curve: ignored a key with a non-finite time or value.");
            return -1;
        }
        int index = 0;
        while (index < m_Keys.Length && m_Keys[index].Time < key.Time)
        {
            index++;
        }
        if (index < m_Keys.Length && m_Keys[index].Time == key.Time)
        {
            return -1;
        }
        var keys = new Keyframe[m_Keys.Length + 1];
        Array.Copy(m_Keys, keys, index);
        keys[index] = key;
        Array.Copy(m_Keys, index, keys, index + 1, m_Keys.Length - index);
        m_Keys = keys;
        return index;
    }

    /// <summary>Replaces the key at index (re-sorting if its time moved); returns its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)m_Keys.Length || !IsValid(key))
        {
            Log.Warning("Animation curve: MoveKey(" + index + ") ignored.");
            return index;
        }
        m_Keys[index] = key;
        if (IsSorted(m_Keys))
        {
            return index;
        }
        Array.Sort(m_Keys, static (a, b) => a.Time.CompareTo(b.Time));
        return Array.IndexOf(m_Keys, key);
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)m_Keys.Length)
        {
            return;
        }
        var keys = new Keyframe[m_Keys.Length - 1];
        Array.Copy(m_Keys, keys, index);
        Array.Copy(m_Keys, index + 1, keys, index, m_Keys.Length - index - 1);
        m_Keys = keys;
    }

    /// <summary>The value at time t; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = m_Keys;
        int n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }
        if (n == 1 || float.IsNaN(time))
        {
            return keys[0].Value;
        }
        float first = keys[0].Time, last = keys[n - 1].Time, span = last - first;
        if (time < first)
        {
            time = Wrap(PreWrapMode, time, first, span);
        }
        else if (time > last)
        {
            time = Wrap(PostWrapMode, time, first, span);
        }
        if (time <= first)
        {
            return keys[0].Value;
        }
        if (time >= last)
        {
            return keys[n - 1].Value;
        }
        // Last key with Time <= time; a segment of zero width is never chosen since time < last.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return EvaluateSegment(keys[lo], keys[lo + 1], time);
    }

    private static float Wrap(WrapMode mode, float time, float first, float span) => mode switch
    {
        WrapMode.Loop when span > 0f => first + Mathf.Repeat(time - first, span),
        WrapMode.PingPong when span > 0f => first + Mathf.PingPong(time - first, span),
        _ => time,
    };

    private static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }
        float m0 = a.OutTangent, m1 = b.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1))
        {
            return a.Value;
        }
        float s = (time - a.Time) / dt;
        bool weighted = (a.WeightedMode & WeightedMode.Out) != 0 || (b.WeightedMode & WeightedMode.In) != 0;
        if (!weighted)
        {
            float s2 = s * s, s3 = s2 * s;
            return (2f * s3 - 3f * s2 + 1f) * a.Value
                + (s3 - 2f * s2 + s) * m0 * dt
                + (-2f * s3 + 3f * s2) * b.Value
                + (s3 - s2) * m1 * dt;
        }
        float w0 = (a.WeightedMode & WeightedMode.Out) != 0 ? Mathf.Clamp01(a.OutWeight) : Keyframe.DefaultWeight;
        float w1 = (b.WeightedMode & WeightedMode.In) != 0 ? Mathf.Clamp01(b.InWeight) : Keyframe.DefaultWeight;
        float u = SolveBezierX(w0, 1f - w1, s);
        float y1 = a.Value + w0 * dt * m0;
        float y2 = b.Value - w1 * dt * m1;
        float iu = 1f - u;
        return iu * iu * iu * a.Value + 3f * iu * iu * u * y1 + 3f * iu * u * u * y2 + u * u * u * b.Value;
    }

    /// <summary>The Bezier parameter whose x (controls 0, x1, x2, 1; monotonic for x1, x2 in 0–1) equals s.</summary>
    private static float SolveBezierX(float x1, float x2, float s)
    {
        float lo = 0f, hi = 1f, u = s;
        for (int i = 0; i < 24; i++)
        {
            float iu = 1f - u;
            float x = 3f * iu * iu * u * x1 + 3f * iu * u * u * x2 + u * u * u;
            float err = x - s;
            if (MathF.Abs(err) < 1e-6f)
            {
                return u;
            }
            if (err > 0f)
            {
                hi = u;
            }
            else
            {
                lo = u;
            }
            float dx = 3f * iu * iu * x1 + 6f * iu * u * (x2 - x1) + 3f * u * u * (1f - x2);
            float next = dx > 1e-6f ? u - err / dx : 0.5f * (lo + hi);
            // Newton when it stays inside the bracket, bisection otherwise.
            u = next > lo && next < hi ? next : 0.5f * (lo + hi);
        }
        return u;
    }

    private static Keyframe ReadKey(JsonElement k)
    {
        var key = new Keyframe(
            AnimationJson.Finite(k, "t"),
            AnimationJson.Finite(k, "v"),
            AnimationJson.Tangent(k, "in"),
            AnimationJson.Tangent(k, "out"));
        var mode = WeightedMode.None;
        if (k.TryGetProperty("inWeight", out _))
        {
            mode |= WeightedMode.In;
            key = key with { InWeight = Mathf.Clamp01(AnimationJson.Finite(k, "inWeight")) };
        }
        if (k.TryGetProperty("outWeight", out _))
        {
            mode |= WeightedMode.Out;
            key = key with { OutWeight = Mathf.Clamp01(AnimationJson.Finite(k, "outWeight")) };
        }
        return key with { WeightedMode = mode };
    }

    private static AnimationCurve Fallback(string source, string reason, float value)
    {
        Log.Warning("Animation curve " + source + " could not be read (" + reason + "); using a flat curve at " + value + ".");
        return Constant(0f, 1f, value);
    }

    private static Keyframe[] Validate(Keyframe[]? keys, string what)
    {
        if (keys is null || keys.Length == 0)
        {
            return [];
        }
        var list = new List<Keyframe>(keys.Length);
        foreach (var k in keys)
        {
            if (IsValid(k))
            {
                list.Add(k);
            }
            else
            {
                Log.Warning(what + ": dropped a key with a non-finite time or value.");
            }
        }
        // A stable sort, so keys sharing a time keep their order (a jump in the curve).
        return [.. list.OrderBy(static k => k.Time)];
    }

    private static bool IsValid(in Keyframe k) => float.IsFinite(k.Time) && float.IsFinite(k.Value) && !float.IsNaN(k.InTangent) && !float.IsNaN(k.OutTangent);

    private static bool IsSorted(Keyframe[] keys)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time)
            {
                return false;
            }
        }
        return true;
    }
}
