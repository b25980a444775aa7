namespace Mindbrawl.Platform;

/// <summary>Holds the loaded scene's objects and steps them frame by frame; loads scenes by build index.</summary>
public sealed class World
{
    readonly List<SceneObject> objects = new();
    // Only components that have a step of that kind are visited for it: a crowd has thousands of components.
    readonly List<Component> starters = new();
    readonly List<Component> fixedSteppers = new();
    readonly List<Component> steppers = new();
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool fixedStep, bool step, bool triggers)> overrides = new();

    static (bool fixedStep, bool step, bool triggers) StepsOf(Type t)
    {
        if (overrides.TryGetValue(t, out var o)) return o;
        bool Has(string name, params Type[] args) => t.GetMethod(name, args)?.DeclaringType != typeof(Component);
        o = (Has(nameof(Component.FixedUpdate)), Has(nameof(Component.Update)),
            Has(nameof(Component.OnTriggerEnter), typeof(Collider)) || Has(nameof(Component.OnTriggerStay), typeof(Collider))
            || Has(nameof(Component.OnTriggerExit), typeof(Collider)));
        overrides[t] = o;
        return o;
    }

    /// <summary>Components of this type do something when told of a trigger contact.</summary>
    internal static bool HearsTriggers(Component c) => StepsOf(c.GetType()).triggers;
    readonly List<Component> joining = new();
    // Whether a component may have become ready to start since the last look: most of those waiting are
    // switched off and stay so, and looking at each of them every frame was a good part of the frame.
    bool startsPending;

    /// <summary>Something was woken, switched on or made active: look for components to start next.</summary>
    internal void MayStart() => startsPending = true;
    readonly List<(SceneObject obj, double at)> timedDestroys = new();
    readonly List<SceneObject> destroyQueue = new();
    internal readonly List<Routine> Routines = new();
    readonly Func<int, World, bool> sceneBuilder;
    int buildDepth;
    readonly List<Component> awaiting = new();
    int pendingScene = -1;

    public int activeSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene has been built (the host traces it).</summary>
    public event Action<int>? SceneLoaded;

    public PhysicsWorld Physics { get; } = new();

    /// <summary>
    /// In the window a fault in one component is reported once and the game plays on; headless hosts keep
    /// this off so that tests and scripted runs see the fault itself.
    /// </summary>
    public bool surviveFaults;
    readonly HashSet<string> reportedFaults = new();

    internal bool Survive(Component? c, Exception e)
    {
        if (!surviveFaults) return false;
        string where = c == null ? "a timed routine" : $"{c.GetType().Name} on {c.gameObject.name}";
        if (reportedFaults.Add(where + e.GetType().Name + e.Message))
            Engine.Warn($"{where} failed: {e.GetType().Name}: {e.Message}");
        return true;
    }

    /// <param name="sceneBuilder">Builds the scene of a build index into the world; false if there is no such scene.</param>
    public World(Func<int, World, bool> sceneBuilder) { this.sceneBuilder = sceneBuilder; }

    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>
    /// Bumped when an object joins, gains a component or a visual: whoever keeps a list drawn from the scene
    /// (the renderer) rescans only then.
    /// </summary>
    public int Additions { get; private set; }

    /// <summary>Bumped when destroyed objects leave the scene.</summary>
    public int Removals { get; private set; }

    /// <summary>Bumped when an object becomes active or inactive in the hierarchy.</summary>
    public int Switches { get; private set; }

    internal void Added() => Additions++;
    internal void Switched() => Switches++;

    internal void Register(SceneObject o)
    {
        objects.Add(o);
        Additions++;
    }

    internal void ComponentAdded(Component c)
    {
        Additions++;
        joining.Add(c);
        if (buildDepth > 0) awaiting.Add(c);
        else AwakeNow(c);
    }

    static void AwakeNow(Component c)
    {
        if (c.awoken || c.gameObject.IsDestroyed) return;
        c.awoken = true;
        c.gameObject.World?.MayStart();
        c.Awake();
        if (c.IsActiveAndEnabled) c.OnEnable();
    }

    /// <summary>Objects made inside a build wake together at its end, after every field is set.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Waking may create more objects; those wake at once since the build is over.
        var list = awaiting.ToArray();
        awaiting.Clear();
        foreach (var c in list) AwakeNow(c);
    }

    /// <summary>Make a copy of a template (a factory function) as one build.</summary>
    public SceneObject Instantiate(Func<SceneObject> template)
    {
        BeginBuild();
        try { return template(); }
        finally { EndBuild(); }
    }

    public void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null || obj.destroyed) return;
        if (delay > 0f) timedDestroys.Add((obj, Engine.Required(Engine.Time, nameof(Engine.Time)).time + delay));
        else if (!destroyQueue.Contains(obj)) destroyQueue.Add(obj);
    }

    /// <summary>Asks for a scene; it loads at the end of this frame.</summary>
    public void LoadScene(int buildIndex) => pendingScene = buildIndex;

    /// <summary>Loads a scene immediately (used by the host for the first scene).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        foreach (var o in objects.ToArray())
            if (!IsKept(o) && o.transform.Parent == null) o.DestroyNow();
        Sweep();
        Engine.Tweens?.KillOrphans();
        timedDestroys.RemoveAll(t => t.obj.destroyed);
        BeginBuild();
        bool ok;
        try { ok = sceneBuilder(buildIndex, this); }
        finally { EndBuild(); }
        if (!ok) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"there is no scene with build index {buildIndex}");
        activeSceneIndex = buildIndex;
        SceneLoaded?.Invoke(buildIndex);
    }

    /// <summary>
    /// Destroys every object, those kept across loads too, as the end of a run does: each component is
    /// switched off and destroyed, so single-instance components let go of their statics.
    /// </summary>
    public void UnloadAll()
    {
        pendingScene = -1;
        foreach (var o in objects.ToArray())
            if (o.transform.Parent == null) o.DestroyNow();
        Sweep();
        timedDestroys.Clear();
        activeSceneIndex = -1;
    }

    static bool IsKept(SceneObject o)
    {
        for (var t = o.transform; t != null; t = t.Parent) if (t.sceneObject.keepAcrossLoads) return true;
        return false;
    }

    /// <summary>One frame: starts, physics, per-frame steps, routines, tweens, then the frame's end.</summary>
    public void Step(GameClock clock)
    {
        // Objects born last frame join now, so nothing acts in the frame it was born.
        if (joining.Count > 0)
        {
            foreach (var c in joining)
            {
                var (fixedStep, step, _) = StepsOf(c.GetType());
                starters.Add(c);
                if (fixedStep) fixedSteppers.Add(c);
                if (step) steppers.Add(c);
            }
            joining.Clear();
            startsPending = true;
        }
        UIInput.Dispatch(this, Engine.Input);
        if (startsPending)
        {
            // Cleared first: what a start switches on is looked at next frame, as it always was.
            startsPending = false;
            for (int i = 0; i < starters.Count; i++)
            {
                var c = starters[i];
                if (!c.started && c.awoken && c.IsActiveAndEnabled) { c.started = true; try { c.Start(); } catch (Exception e) when (Survive(c, e)) { } }
            }
            starters.RemoveAll(static c => c.started || c.gameObject.destroyed);
        }

        for (int i = 0; i < fixedSteppers.Count; i++)
        {
            var c = fixedSteppers[i];
            if (c.started && c.IsActiveAndEnabled) try { c.FixedUpdate(); } catch (Exception e) when (Survive(c, e)) { }
        }
        Physics.Step(clock.deltaTime);

        for (int i = 0; i < steppers.Count; i++)
        {
            var c = steppers[i];
            if (c.started && c.IsActiveAndEnabled) try { c.Update(); } catch (Exception e) when (Survive(c, e)) { }
        }

        int n = Routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = Routines[i];
            if (r.startedFrame != clock.frameCount) try { r.Tick(clock); } catch (Exception e) when (Survive(null, e)) { }
        }
        Routines.RemoveAll(static r => r.IsDone);

        Engine.Tweens?.Step(clock.deltaTime);

        EndOfFrame(clock);
    }

    void EndOfFrame(GameClock clock)
    {
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].at <= clock.time + 1e-7)
            {
                var o = timedDestroys[i].obj;
                timedDestroys.RemoveAt(i);
                if (!destroyQueue.Contains(o)) destroyQueue.Add(o);
            }
        }
        if (destroyQueue.Count > 0)
        {
            foreach (var o in destroyQueue) o.DestroyNow();
            destroyQueue.Clear();
            Sweep();
        }
        if (pendingScene >= 0)
        {
            int s = pendingScene;
            pendingScene = -1;
            LoadSceneNow(s);
        }
    }

    void Sweep()
    {
        if (objects.RemoveAll(static o => o.destroyed) > 0) Removals++;
        starters.RemoveAll(static c => c.gameObject.destroyed || !c.gameObject.components.Contains(c));
        fixedSteppers.RemoveAll(static c => c.gameObject.destroyed || !c.gameObject.components.Contains(c));
        steppers.RemoveAll(static c => c.gameObject.destroyed || !c.gameObject.components.Contains(c));
        joining.RemoveAll(static c => c.gameObject.destroyed);
        Routines.RemoveAll(static r => r.IsDone);
        Physics.Forget();
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in objects) if (!o.destroyed && o.name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in objects) if (!o.destroyed && o.name == name) return o;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (o.destroyed) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
