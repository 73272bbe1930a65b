/*
 * Keeps the root objects of one named scene in sibling order, plus a loaded flag, and defines the
 * operation object that reports a load's progress. SceneManager creates the scenes and sets their
 * state, while World and Transform call in to remove or reorder roots. Objects with a parent are
 * not listed here; they are reached through their root's Transform.
 */
namespace PanHop.Engine;

public sealed class Scene
{
    private readonly List<GameObject> m_Roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => m_Roots.Count;

    public IReadOnlyList<GameObject> RootObjects => m_Roots;

    public GameObject[] GetRootGameObjects() => [.. m_Roots];

    public override string ToString() => Name;

    internal void AddRoot(GameObject go)
    {
        // The check keeps the list free of duplicates, so adding a root again leaves its place
        // unchanged.
        if (!m_Roots.Contains(go))
        {
            m_Roots.Add(go);
        }
        go.SetSceneRecursive(this);
    }

    internal void RemoveRoot(GameObject go) => m_Roots.Remove(go);

    internal int RootIndexOf(GameObject go) => m_Roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        // Removing first shortens the list, so Count is a valid insert position: with three roots,
        // index 5 is clamped to 2, the last place. An object that is not a root here is left
        // alone.
        if (m_Roots.Remove(go))
        {
            m_Roots.Insert(Math.Clamp(index, 0, m_Roots.Count), go);
        }
    }
}

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 while the scene is prepared and waits there until
/// <see cref="AllowSceneActivation"/> is true; then the scene's objects are created and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public Scene? Scene { get; internal set; }

    internal int FramesPrepared { get; set; }

    internal LoadSceneMode Mode { get; init; }

    public event Action<SceneLoadOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
