/*
 * Runs the game loop and the life cycle of components. Frame calls the stages in a fixed order,
 * sharing the clock, scenes, routines and three update lists. Components enter through
 * OnComponentAdded or OnObjectActivated, pass through AwakeAndEnable and Enable, wait in the start
 * queue for RunStarts, and only then receive updates. Destruction requested during a frame is
 * queued and carried out after the late updates. Registered systems are told when components go
 * live, stop being live or are destroyed, and they take part in the fixed and late stages.
 */
namespace PanHop.Engine;

/// <summary>
/// Everything a running game has: scenes, clock, input, routines and the frame loop. One world is current
/// at a time (<see cref="Current"/>); the window host and the headless host both drive it through
/// <see cref="Frame"/>.
/// </summary>
public sealed partial class World : IDisposable
{
    private static World? s_Current;

    private readonly UpdateList m_Updates = new();
    private readonly UpdateList m_LateUpdates = new();
    private readonly UpdateList m_FixedUpdates = new();
    private readonly List<IWorldSystem> m_Systems = [];
    private readonly List<Component> m_StartQueue = [];
    /// <summary>
    /// Separate from m_StartQueue so that start callbacks can queue more components while this list
    /// is being walked.
    /// </summary>
    private readonly List<Component> m_StartWork = [];
    private readonly List<Component> m_CreationQueue = [];
    private readonly List<GameObject> m_DestroyObjects = [];
    private readonly List<Component> m_DestroyComponents = [];
    /// <summary>
    /// One slot per index handed out by AllocateLocalIndex. The index is shared by all worlds, but
    /// each world stores its own value under it.
    /// </summary>
    private object?[] m_Locals = new object?[32];
    /// <summary>
    /// Starts at -1 because Interlocked.Increment returns the new value, which makes the first
    /// index 0.
    /// </summary>
    private static int s_NextLocalIndex = -1;
    private int m_CreationBatchDepth;
    private long m_NextId;
    private bool m_Disposed;

    private static readonly Action<Component> s_CallUpdate = static c => c.Update();
    private static readonly Action<Component> s_CallLateUpdate = static c => c.LateUpdate();
    private static readonly Action<Component> s_CallFixedUpdate = static c => c.FixedUpdate();

    public World()
    {
        Time = new TimeState();
        Input = new InputState();
        Screen = new ScreenState();
        MainThread = new MainThreadQueue();
        Routines = new RoutineRunner(this);
        s_Current = this;
        Scenes = new SceneManager(this);
        SynchronizationContext = new MainThreadSynchronizationContext(MainThread);
    }

    /// <summary>The world being run; set when a world is created.</summary>
    public static World? Current => s_Current;

    public TimeState Time { get; }

    public InputState Input { get; }

    public ScreenState Screen { get; }

    public SceneManager Scenes { get; }

    public MainThreadQueue MainThread { get; }

    public RoutineRunner Routines { get; }

    public MainThreadSynchronizationContext SynchronizationContext { get; }

    public IInputSource? InputSource { get; set; }

    public IRenderBackend Renderer { get; set; } = NullRenderBackend.Instance;

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    public bool QuitRequested { get; private set; }

    public bool IsQuitting { get; private set; }

    /// <summary>Frames that have run <see cref="Frame"/>; differs from Time.FrameCount only before the first frame.</summary>
    public int FramesRun { get; private set; }

    internal long NextId() => ++m_NextId;

    internal static int AllocateLocalIndex() => Interlocked.Increment(ref s_NextLocalIndex);

    internal T GetLocal<T>(int index, Func<T> create) where T : class
    {
        if (index >= m_Locals.Length)
        {
            // At least doubles the array, and more if the index needs it: from 32 slots, index 40
            // gives 64 and index 100 gives 101.
            Array.Resize(ref m_Locals, Math.Max(index + 1, m_Locals.Length * 2));
        }
        if (m_Locals[index] is T value)
        {
            return value;
        }
        // The factory may ask for another slot and so replace m_Locals with a larger array; the
        // store below reads the field afterwards and reaches the current one.
        value = create();
        m_Locals[index] = value;
        return value;
    }

    /// <summary>
    /// Returns null for a slot that was never filled, without creating a value.
    /// </summary>
    internal object? PeekLocal(int index) => index < m_Locals.Length ? m_Locals[index] : null;

    private readonly List<string> m_ScreenshotRequests = [];

    /// <summary>
    /// Asks the host to write the frame being drawn now to a PNG file once it is on screen. A host without a
    /// picture (headless) drops the request with a log line.
    /// </summary>
    public void RequestScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning("Host", "A screenshot was asked for without a file name; ignored.");
            return;
        }
        m_ScreenshotRequests.Add(path);
    }

    /// <summary>Moves the pending screenshot requests into the list (for the host, after the frame).</summary>
    public void TakeScreenshotRequests(List<string> into)
    {
        into.AddRange(m_ScreenshotRequests);
        m_ScreenshotRequests.Clear();
    }

    public void MakeCurrent() => s_Current = this;

    /// <summary>
    /// One frame, always in this order:
    /// 1 clock; 2 input; 3 posted main-thread work; 4 scene-load steps; 5 start callbacks;
    /// 6 fixed steps (fixed updates, physics step, contact and trigger callbacks; capped);
    /// 7 updates; 8 routines; 9 late updates; 10 deferred destruction; 11 drawing;
    /// 12 end of frame (end-of-frame routines, preference flush).
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        // Set on each frame, so worlds that are driven in turn each find themselves current during
        // their own frame.
        s_Current = this;
        Time.Advance(realDeltaSeconds);
        FramesRun++;

        InputSource?.Poll(Input);
        Input.BeginFrame(new Vector2(Screen.Width, Screen.Height));

        // Runs before the scene step, so a load requested by posted work is advanced in this same
        // frame.
        MainThread.Drain();
        Scenes.Step();
        // Comes after scene activation and before the first update stage, so objects of a scene
        // that activates now are started before they are updated.
        RunStarts();

        RunFixedSteps();

        m_Updates.Walk(s_CallUpdate);
        Routines.Resume(endOfFrame: false);
        m_LateUpdates.Walk(s_CallLateUpdate);
        AfterLateUpdate();

        // Done before drawing, so objects destroyed during this frame's updates are already gone
        // when the renderer runs.
        ProcessDestroyQueue();

        // A failed draw is logged and the frame goes on, so end-of-frame routines and the
        // preference flush still run.
        try
        {
            Renderer.Render(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Drawing failed");
        }

        Routines.Resume(endOfFrame: true);
        EndOfFrame();
    }

    /// <summary>Sends application pause or resume to every created component (window minimised, restored).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }
        // Changed before the broadcast, so callbacks read the new state and a repeated call from
        // one of them returns early.
        IsPaused = paused;
        Broadcast(c => c.OnApplicationPause(paused));
        if (paused)
        {
            Preferences.Save();
        }
    }

    public void SetApplicationFocus(bool focused)
    {
        if (focused == IsFocused)
        {
            return;
        }
        IsFocused = focused;
        Broadcast(c => c.OnApplicationFocus(focused));
    }

    public void SendLowMemory() => Broadcast(static c => c.OnLowMemory());

    /// <summary>Asks the host to stop after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Sends the quit callback once and saves preferences; the host calls it before closing.</summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }
        // Set first, so a quit callback that calls Quit again does not start a second broadcast.
        IsQuitting = true;
        QuitRequested = true;
        // A disposed world has no objects left to notify; only the flags are set.
        if (m_Disposed)
        {
            return;
        }
        // The quit callbacks and the last preference write belong to this world, whichever is current.
        var previous = s_Current;
        s_Current = this;
        try
        {
            Broadcast(static c => c.OnApplicationQuit());
            Preferences.Save();
        }
        finally
        {
            s_Current = previous;
        }
    }

    /// <summary>
    /// Searches the loaded scenes in load order and then the kept scene, depth first within each
    /// root. The live lists are being enumerated, so match must not add or remove scenes, roots or
    /// children.
    /// </summary>
    public GameObject? FindObject(Func<GameObject, bool> match, bool includeInactive = false)
    {
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root, match, includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null)
                {
                    return c;
                }
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                // Each call appends to the same list, so the results follow scene order and then
                // root order.
                root.GetComponentsInChildren(list, includeInactive);
            }
        }
        return list;
    }

    /// <summary>Creation callbacks of components added inside a batch wait until the outermost batch ends.</summary>
    public void BeginCreationBatch() => m_CreationBatchDepth++;

    public void EndCreationBatch()
    {
        if (m_CreationBatchDepth == 0)
        {
            throw new InvalidOperationException("EndCreationBatch without BeginCreationBatch.");
        }
        // Only the outermost batch goes on. A template instantiated inside a scene builder raises
        // the depth to 2 and ends at 1, so its components wait for the whole scene.
        if (--m_CreationBatchDepth > 0)
        {
            return;
        }
        while (m_CreationQueue.Count > 0)
        {
            // Copied and cleared before any callback runs: an Awake that instantiates a template
            // ends a batch of its own, which would otherwise pick up these components as well.
            var batch = m_CreationQueue.ToArray();
            m_CreationQueue.Clear();
            // Script order first, then the order in which the components were added.
            Array.Sort(batch, static (a, b) =>
            {
                int c = ScriptOrder.Get(a.GetType()).CompareTo(ScriptOrder.Get(b.GetType()));
                return c != 0 ? c : a.Id.CompareTo(b.Id);
            });
            foreach (var c in batch)
            {
                // A component on an inactive object leaves the queue without being awoken;
                // OnObjectActivated wakes it when the object becomes active.
                if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed)
                {
                    AwakeAndEnable(c);
                }
            }
        }
    }

    public void Dispose()
    {
        if (m_Disposed)
        {
            return;
        }
        // Set before any callback runs, so a nested Dispose returns at once.
        m_Disposed = true;
        // Callbacks of the closing objects reach this world's state, whichever world is current.
        var previous = s_Current;
        s_Current = this;
        // Objects go first, while the systems they unregister from still exist: their disable and destroy
        // callbacks let go of static events and registries, so nothing of a disposed world is called later.
        foreach (var scene in Scenes.AllScenes().ToArray())
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                try
                {
                    DestroyNow(root);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Destroying " + root.Name + " while the world closed");
                }
            }
        }
        // Systems and per-world values go only now, because the callbacks of the destroyed objects
        // may still have used them.
        DisposeSystems();
        Array.Clear(m_Locals);
        // If this world was the current one, none is current afterwards; otherwise the other world
        // stays current.
        s_Current = previous == this ? null : previous;
    }

    internal void OnComponentAdded(Component c)
    {
        // Inside a batch the component waits until the whole tree exists. Outside one it is awoken
        // at once, before the call that added it returns.
        if (m_CreationBatchDepth > 0)
        {
            m_CreationQueue.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy)
        {
            AwakeAndEnable(c);
        }
    }

    internal void OnObjectActivated(GameObject go)
    {
        // Walks a copy, because the callbacks may add or remove components. Only this object's own
        // components are handled, not those of its children.
        foreach (var c in go.Components.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            if (!c.Awoken)
            {
                if (m_CreationBatchDepth > 0)
                {
                    // The component may already be queued from when it was added, and must not be
                    // entered twice.
                    if (!m_CreationQueue.Contains(c))
                    {
                        m_CreationQueue.Add(c);
                    }
                    continue;
                }
                AwakeAndEnable(c);
            }
            else if (c.Enabled && !c.Live)
            {
                Enable(c);
            }
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
        {
            // Deactivating the object stops the routines of disabled components as well. Disable
            // does not stop routines, so switching off a single component does not end them here.
            c.StopAllRoutines();
            if (c.Live)
            {
                Disable(c);
            }
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Before Awake, or on an inactive object, only the Enabled flag changes; AwakeAndEnable or
        // OnObjectActivated reads it later.
        if (!c.Awoken || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled && !c.Live)
        {
            Enable(c);
        }
        else if (!c.Enabled && c.Live)
        {
            Disable(c);
        }
    }

    internal void QueueDestroy(GameObject go)
    {
        // Marks the object at once, although it keeps running until ProcessDestroyQueue. Queuing
        // it twice does no harm, since DestroyNow returns early for a destroyed object.
        go.PendingDestroy = true;
        m_DestroyObjects.Add(go);
    }

    internal void QueueDestroy(Component c) => m_DestroyComponents.Add(c);

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        // Children first, so a parent's destroy callback sees its children already gone.
        for (int i = go.Transform.ChildCount - 1; i >= 0; i--)
        {
            // Each destroyed child takes itself out of the list, so counting down keeps the
            // remaining indexes valid.
            DestroyNow(go.Transform.GetChild(i).GameObject);
        }
        foreach (var c in go.Components.ToArray())
        {
            DestroyComponentNow(c);
        }
        // Set after the components are destroyed, so their callbacks still see the object as not
        // destroyed.
        go.IsDestroyed = true;
        go.PendingDestroy = false;
        var parent = go.Transform.Parent;
        if (parent is not null)
        {
            parent.RemoveChildForDestroy(go.Transform);
        }
        else
        {
            go.Scene.RemoveRoot(go);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        c.StopAllRoutines();
        // Disabling comes before OnDestroy, so the component gets OnDisable first and has left the
        // update lists by then.
        if (c.Live)
        {
            Disable(c);
        }
        // A component that never had Awake gets no OnDestroy either, which keeps the two callbacks
        // paired.
        if (c.Awoken)
        {
            Guard(c, static x => x.OnDestroy(), "OnDestroy");
        }
        c.IsDestroyed = true;
        m_StartQueue.Remove(c);
        // Systems are told while the component is still attached to its object; it is detached
        // only in the next step.
        OnComponentDestroyed(c);
        c.GameObject.RemoveComponent(c);
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the callback, so an activation caused from within Awake does not call
            // Awake a second time.
            c.Awoken = true;
            Guard(c, static x => x.Awake(), "Awake");
        }
        // Checked again after Awake, which may have disabled or destroyed the component,
        // deactivated its object, or already led to Enable.
        if (c.Enabled && !c.Live && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        // Live is set and the component registered before OnEnable, so a callback that disables
        // the component again finds everything in place to undo.
        c.Live = true;
        if (c.TypeInfo.HasUpdate)
        {
            m_Updates.Add(c);
        }
        if (c.TypeInfo.HasLateUpdate)
        {
            m_LateUpdates.Add(c);
        }
        if (c.TypeInfo.HasFixedUpdate)
        {
            m_FixedUpdates.Add(c);
        }
        OnComponentLive(c);
        Guard(c, static x => x.OnEnable(), "OnEnable");
        // OnEnable may have disabled the component, hence the second look at Live. StartQueued
        // prevents a double entry when a component is disabled and enabled again before the queue
        // runs.
        if (!c.Started && !c.StartQueued && c.Live)
        {
            c.StartQueued = true;
            m_StartQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        // Cleared first, so an update walk in progress skips the component and OnDisable does not
        // lead back into Disable.
        c.Live = false;
        if (c.TypeInfo.HasUpdate)
        {
            m_Updates.Remove(c);
        }
        if (c.TypeInfo.HasLateUpdate)
        {
            m_LateUpdates.Remove(c);
        }
        if (c.TypeInfo.HasFixedUpdate)
        {
            m_FixedUpdates.Remove(c);
        }
        OnComponentNotLive(c);
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    private void RunStarts()
    {
        // A Start callback may bring new components to life. They form the next round and are
        // started in this same frame, after the current round.
        while (m_StartQueue.Count > 0)
        {
            m_StartWork.Clear();
            m_StartWork.AddRange(m_StartQueue);
            m_StartQueue.Clear();
            m_StartWork.Sort(static (a, b) =>
            {
                int c = ScriptOrder.Get(a.GetType()).CompareTo(ScriptOrder.Get(b.GetType()));
                return c != 0 ? c : a.Id.CompareTo(b.Id);
            });
            foreach (var c in m_StartWork)
            {
                // Cleared even when the component is skipped, so one that is disabled now is
                // queued again the next time it is enabled.
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed || !c.Live)
                {
                    continue;
                }
                // Set before the call, so a Start that throws is logged and not repeated, and the
                // component receives updates from then on.
                c.Started = true;
                Guard(c, static x => x.Start(), "Start");
            }
        }
        m_StartWork.Clear();
    }

    private void RunFixedSteps()
    {
        // Read once, so a change made inside a fixed update affects the number of steps only from
        // the next frame. A step of zero or less turns fixed updates off and adds nothing to the
        // accumulator.
        float step = Time.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }
        Time.FixedAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        // Scaled time is spent in whole steps and the rest is carried over: a frame of 0.05 with a
        // step of 0.02 runs two steps and keeps 0.01.
        while (Time.FixedAccumulator >= step && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= step;
            steps++;
            // While this is true, Time.DeltaTime returns the fixed step. It is cleared before
            // DispatchPhysicsCallbacks, so callbacks made there read the frame's delta.
            Time.InFixedStep = true;
            try
            {
                m_FixedUpdates.Walk(s_CallFixedUpdate);
                StepPhysics(step);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            DispatchPhysicsCallbacks();
        }
        // With a step of 0.02 and a cap of 4, a frame of 0.11 leaves 0.03 after four steps; the
        // remainder 0.01 is kept and one step is lost.
        if (Time.FixedAccumulator >= step)
        {
            // Over the cap: drop the backlog rather than catch up in a burst next frame.
            Time.FixedAccumulator %= step;
        }
    }

    private void ProcessDestroyQueue()
    {
        if (m_DestroyComponents.Count > 0)
        {
            // Components queued by a destroy callback wait for the next frame, because the list is
            // already copied. Objects queued by these component callbacks are still handled below,
            // where the object list is copied later.
            var list = m_DestroyComponents.ToArray();
            m_DestroyComponents.Clear();
            foreach (var c in list)
            {
                DestroyComponentNow(c);
            }
        }
        if (m_DestroyObjects.Count > 0)
        {
            var list = m_DestroyObjects.ToArray();
            m_DestroyObjects.Clear();
            foreach (var go in list)
            {
                DestroyNow(go);
            }
        }
    }

    private void EndOfFrame()
    {
        Preferences.SaveIfChanged();
    }

    private void Broadcast(Action<Component> call)
    {
        // All components are collected before the first call, so callbacks can create or destroy
        // objects without disturbing the search.
        var all = new List<Component>();
        foreach (var scene in Scenes.AllScenes().ToArray())
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                root.GetComponentsInChildren(all, includeInactive: true);
            }
        }
        foreach (var c in all)
        {
            // Components destroyed by an earlier callback of this broadcast are skipped, as are
            // those that never had Awake.
            if (c.Awoken && !c.IsDestroyed)
            {
                Guard(c, call, "application callback");
            }
        }
    }

    /// <summary>
    /// Logs an exception from one component's callback and returns normally, so the caller's loop
    /// and state changes carry on.
    /// </summary>
    private static void Guard(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, what + " of " + c + " failed");
        }
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> match, bool includeInactive)
    {
        // An inactive object ends the search of its whole subtree, since its children are inactive
        // in the hierarchy too.
        if (!includeInactive && !go.ActiveInHierarchy)
        {
            return null;
        }
        if (match(go))
        {
            return go;
        }
        foreach (var child in go.Transform.Children)
        {
            var found = FindIn(child.GameObject, match, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Adds an engine system (physics, audio, ...) that takes part in the frame; returns it.</summary>
    public T AddSystem<T>(T system)
        where T : IWorldSystem
    {
        // Systems are called in the order they were added. Components that are already live are
        // not announced to a new system here.
        m_Systems.Add(system);
        return system;
    }

    public T? GetSystem<T>()
        where T : class, IWorldSystem
    {
        foreach (var s in m_Systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    private void StepPhysics(float step)
    {
        // An index loop, because a callback may add a system, as the first use of Physics does,
        // and that would break a foreach. A system added this way is reached in the same pass.
        for (int i = 0; i < m_Systems.Count; i++)
        {
            m_Systems[i].FixedStep(step);
        }
    }

    private void DispatchPhysicsCallbacks()
    {
        for (int i = 0; i < m_Systems.Count; i++)
        {
            m_Systems[i].AfterFixedStep();
        }
    }

    private void AfterLateUpdate()
    {
        for (int i = 0; i < m_Systems.Count; i++)
        {
            m_Systems[i].LateFrame();
        }
    }

    private void OnComponentLive(Component c)
    {
        for (int i = 0; i < m_Systems.Count; i++)
        {
            m_Systems[i].ComponentEnabled(c);
        }
    }

    private void OnComponentNotLive(Component c)
    {
        for (int i = 0; i < m_Systems.Count; i++)
        {
            m_Systems[i].ComponentDisabled(c);
        }
    }

    private void OnComponentDestroyed(Component c)
    {
        for (int i = 0; i < m_Systems.Count; i++)
        {
            m_Systems[i].ComponentDestroyed(c);
        }
    }

    private void DisposeSystems()
    {
        // Goes in reverse order of adding, so a system is shut down before those that existed when
        // it was added. One that fails is logged and the rest are still disposed.
        for (int i = m_Systems.Count - 1; i >= 0; i--)
        {
            try
            {
                m_Systems[i].Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Shutting down " + m_Systems[i].GetType().Name + " failed");
            }
        }
        m_Systems.Clear();
    }
}
