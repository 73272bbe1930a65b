/*
 * Maps scene names to builder callbacks and tracks which scenes are loaded and which one is
 * active. LoadScene goes straight to Activate, while LoadSceneAsync queues an operation that Step
 * advances once a frame until it may activate. Activate unloads the old scenes in Single mode,
 * runs the builder inside a creation batch of the world, then switches the active scene and raises
 * the events. The kept scene stays outside the loaded list, so Single loads do not touch it.
 */
namespace PanHop.Engine;

/// <summary>
/// Named scenes built from code. A scene's builder creates its objects; their creation callbacks run
/// after the builder returns, in <see cref="ScriptOrder"/> order, so every registry slot is filled before any
/// start callback reads it.
/// </summary>
public sealed class SceneManager
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    private readonly World m_World;
    private readonly Dictionary<string, Action<Scene>> m_Builders = new(StringComparer.Ordinal);
    private readonly List<Scene> m_Loaded = [];
    private readonly List<SceneLoadOperation> m_Pending = [];
    private Scene m_Active;
    /// <summary>
    /// Set only while a builder runs, so that objects created by the builder belong to the new
    /// scene although the active scene has not changed yet.
    /// </summary>
    private Scene? m_Building;

    internal SceneManager(World world)
    {
        m_World = world;
        KeptScene = new Scene(KeptSceneName) { IsLoaded = true };
        m_Active = new Scene("Untitled") { IsLoaded = true };
        m_Loaded.Add(m_Active);
    }

    /// <summary>Frames an asynchronous load spends preparing before it can activate.</summary>
    public int PreparationFrames { get; set; } = 3;

    public Scene ActiveScene => m_Active;

    public Scene KeptScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => m_Loaded;

    /// <summary>(previous, next) after the active scene changed.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    internal Scene SceneForNewObjects => m_Building ?? m_Active;

    public void Register(string name, Action<Scene> build) => m_Builders[name] = build;

    public bool IsRegistered(string name) => m_Builders.ContainsKey(name);

    /// <summary>
    /// Returns the earliest loaded match when one name is loaded more than once; the kept scene is
    /// not searched.
    /// </summary>
    public Scene? GetSceneByName(string name) => m_Loaded.FirstOrDefault(s => s.Name == name);

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == m_Active)
        {
            return;
        }
        var previous = m_Active;
        m_Active = scene;
        Log.Info("Scenes", "Scene " + scene.Name + " is active.");
        ActiveSceneChanged?.Invoke(previous, scene);
    }

    /// <summary>Loads and creates the scene at once.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name);
        Activate(op, mode);
        return op.Scene!;
    }

    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Checked here so that an unknown name fails at the call and not later inside Step.
        if (!m_Builders.ContainsKey(name))
        {
            throw new ArgumentException("No scene named " + name + " is registered.", nameof(name));
        }
        var op = new SceneLoadOperation(name) { Mode = mode };
        m_Pending.Add(op);
        return op;
    }

    /// <summary>Destroys the scene's objects (kept objects live on) and removes the scene.</summary>
    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        // The unload runs before this method returns, so the caller receives an operation that is
        // already done.
        var op = new SceneLoadOperation(scene.Name) { Scene = scene };
        Unload(scene);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
        return op;
    }

    public SceneLoadOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name) ?? throw new ArgumentException("Scene " + name + " is not loaded.", nameof(name));
        return UnloadSceneAsync(scene);
    }

    internal void MoveToKeptScene(GameObject root)
    {
        if (root.Scene == KeptScene)
        {
            return;
        }
        // The old scene must drop the root first: AddRoot assigns the tree to the kept scene,
        // after which root.Scene would no longer lead to the old list.
        root.Scene.RemoveRoot(root);
        KeptScene.AddRoot(root);
    }

    /// <summary>Advances pending loads; called once a frame by the world.</summary>
    internal void Step()
    {
        for (int i = 0; i < m_Pending.Count; i++)
        {
            var op = m_Pending[i];
            op.FramesPrepared++;
            // With 3 preparation frames the first two steps give about 0.3 and 0.6. A setting of 0
            // or less counts as 1, so the load reaches 0.9 in its first step.
            op.Progress = MathF.Min(0.9f, 0.9f * op.FramesPrepared / Math.Max(1, PreparationFrames));
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                // Removed before activation, so a builder that throws is not run again next frame,
                // and callbacks may queue further loads while the loop index stays right.
                m_Pending.RemoveAt(i);
                i--;
                Activate(op, op.Mode);
            }
        }
    }

    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in m_Loaded)
        {
            yield return s;
        }
        yield return KeptScene;
    }

    private void Activate(SceneLoadOperation op, LoadSceneMode mode)
    {
        // Looked up before anything is unloaded, so an unknown name leaves the current scenes as
        // they are.
        if (!m_Builders.TryGetValue(op.SceneName, out var build))
        {
            throw new ArgumentException("No scene named " + op.SceneName + " is registered.");
        }
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in m_Loaded.ToArray())
            {
                // With keepIfLast, m_Active goes on pointing at the unloaded scene until the new
                // one is built, which avoids a switch to a temporary scene in between.
                Unload(s, keepIfLast: true);
            }
        }
        var scene = new Scene(op.SceneName) { IsLoaded = true };
        m_Loaded.Add(scene);
        // Saved and restored because a builder may itself load another scene; the outer scene then
        // becomes the building one again.
        var previousBuilding = m_Building;
        m_Building = scene;
        m_World.BeginCreationBatch();
        try
        {
            build(scene);
        }
        finally
        {
            m_Building = previousBuilding;
            m_World.EndCreationBatch();
        }
        if (mode == LoadSceneMode.Single)
        {
            var old = m_Active;
            // The previous active scene was normally unloaded above, and listeners still receive
            // it as the first argument.
            if (old != scene && !old.IsLoaded)
            {
                m_Active = scene;
                Log.Info("Scenes", "Scene " + scene.Name + " is active.");
                ActiveSceneChanged?.Invoke(old, scene);
            }
            else
            {
                SetActiveScene(scene);
            }
        }
        // The operation is completed before the events, so handlers can already read its Scene and
        // IsDone.
        op.Scene = scene;
        op.Progress = 1f;
        op.IsDone = true;
        SceneLoaded?.Invoke(scene, mode);
        op.RaiseCompleted();
    }

    private void Unload(Scene scene, bool keepIfLast = false)
    {
        if (!scene.IsLoaded || scene == KeptScene)
        {
            return;
        }
        // Works on a copy, since DestroyNow takes each root out of the scene's own list.
        foreach (var root in scene.GetRootGameObjects())
        {
            m_World.DestroyNow(root);
        }
        scene.IsLoaded = false;
        m_Loaded.Remove(scene);
        if (m_Active == scene && !keepIfLast)
        {
            // The first remaining scene takes over; if none is left, an empty one is made so that
            // new objects still have a scene to go to.
            var next = m_Loaded.Count > 0 ? m_Loaded[0] : new Scene("Untitled") { IsLoaded = true };
            if (m_Loaded.Count == 0)
            {
                m_Loaded.Add(next);
            }
            var previous = m_Active;
            m_Active = next;
            ActiveSceneChanged?.Invoke(previous, next);
        }
        SceneUnloaded?.Invoke(scene);
    }
}
