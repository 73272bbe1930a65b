namespace PanHop.Engine;

/// <summary>
/// One curve of a clip, on the object at <see cref="Path"/> below the animated object ("" is the object itself,
/// "Body/Head" a descendant): a transform channel, or a custom setter for anything else (a material value).
/// </summary>
public sealed class ClipTrack
{
    internal ClipTrack(string path, AnimationCurve curve, ClipProperty property, Action<GameObject, float>? setter)
    {
        Path = path;
        Curve = curve;
        Property = property;
        Setter = setter;
    }

    public string Path { get; }

    public AnimationCurve Curve { get; }

    /// <summary>The transform channel; meaningless when <see cref="Setter"/> is set.</summary>
    public ClipProperty Property { get; }

    public Action<GameObject, float>? Setter { get; }
}
