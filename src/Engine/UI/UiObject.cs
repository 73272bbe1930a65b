namespace PanHop.Engine.UI;

/// <summary>Creates scene objects that carry a <see cref="RectTransform"/>.</summary>
public static class UiObject
{
    /// <summary>A new UI object under the parent (keeping its local layout), or at the root.</summary>
    public static GameObject Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name, static g => new RectTransform(g));
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
            go.Layer = parent.GameObject.Layer;
        }
        else
        {
            go.Layer = Layers.UI;
        }
        return go;
    }

    public static GameObject Create(string name, GameObject? parent) => Create(name, parent?.Transform);

    /// <summary>A new UI object with one component added and configured before its creation callbacks.</summary>
    public static T Create<T>(string name, Transform? parent, Action<T>? configure = null)
        where T : Component, new()
    {
        var go = Create(name, parent);
        return configure is null ? go.AddComponent<T>() : go.AddComponent(configure);
    }

    /// <summary>The object's rect transform; throws for an object made without one.</summary>
    public static RectTransform Rect(this GameObject go) =>
        go.Transform as RectTransform ?? throw new InvalidOperationException(go.Name + " has no rect transform.");

    public static RectTransform Rect(this Component c) => c.GameObject.Rect();
}
