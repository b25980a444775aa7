using System.Collections;

namespace Mindbrawl.Platform;

/// <summary>Behaviour attached to a scene object, stepped by the world in creation order.</summary>
public abstract class Component
{
    // Set by AddComponent, before the world can see the component; a component is never used unattached.
    public SceneObject gameObject { get; private set; } = null!;
    // Kept here as well, so that per-frame work on a component reads the component, not its object too.
    Transform cachedTransform = null!;
    public Transform transform => cachedTransform;
    bool isEnabled = true;
    // Enabled, and its object alive and active in the hierarchy; the object refreshes it on every change,
    // since the world and physics ask it of thousands of components a frame.
    bool activeAndEnabled;
    internal bool awoken, started;
    // Made with the first routine: most components never start one, and a crowd has thousands of components.
    internal List<Routine>? routines;

    internal void Attach(SceneObject owner)
    {
        gameObject = owner;
        cachedTransform = owner.transform;
        RefreshActive();
    }

    internal void RefreshActive() => activeAndEnabled = isEnabled && !gameObject.IsDestroyed && gameObject.ActiveInHierarchy;

    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            if (gameObject != null) RefreshActive();
            if (value) gameObject?.World?.MayStart();
            if (gameObject == null || !gameObject.ActiveInHierarchy) return;
            if (value) RaiseEnabled(); else RaiseDisabled();
        }
    }

    /// <summary>Does per-frame work this frame: enabled and its object active.</summary>
    public bool IsActiveAndEnabled => activeAndEnabled;

    /// <summary>Creation step: runs once when the object joins the world (after a template has set its fields).</summary>
    public virtual void Awake() { }
    /// <summary>Scene-start step: once, before the component's first per-frame step.</summary>
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    internal void RaiseEnabled() { if (awoken) OnEnable(); }
    internal void RaiseDisabled() { if (awoken) OnDisable(); }

    /// <summary>Starts a timed routine; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator steps)
    {
        var r = new Routine(this, steps);
        if (gameObject == null || gameObject.IsDestroyed || !gameObject.ActiveInHierarchy)
        {
            r.Finish();
            return r;
        }
        var world = gameObject.World ?? throw new InvalidOperationException($"{gameObject.name} is in no world, so it runs no routines");
        (routines ??= new()).Add(r);
        world.Routines.Add(r);
        r.MoveNext();
        return r;
    }

    public void StopCoroutine(Routine? r)
    {
        if (r == null) return;
        r.Finish();
    }

    public void StopAllRoutines()
    {
        if (routines == null) return;
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Finish();
        routines.Clear();
    }

    public static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);

    public static void Destroy(Component? c)
    {
        if (c == null) return;
        c.StopAllRoutines();
        c.enabled = false;
        c.OnDestroy();
        if (c.gameObject.components.Remove(c) && World.HearsTriggers(c))
        {
            c.gameObject.triggerHearers--;
            c.gameObject.RefreshHearing();
        }
        SceneObject.ShapeChanged();
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => gameObject.GetComponentInChildren<T>();

    protected static GameClock Time => Engine.Required(Engine.Time, nameof(Engine.Time));
}
