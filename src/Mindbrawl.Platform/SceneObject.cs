using System.Numerics;

namespace Mindbrawl.Platform;

/// <summary>A named object in the scene: tag, physics layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    public string name;
    public string tag = "Untagged";
    public int layer;
    public readonly Transform transform;
    internal readonly List<Component> components = new();
    internal World? world;
    bool activeSelf = true;
    // Active and every ancestor active: kept up to date on each change of an active flag or a parent, since
    // every component asks it every frame.
    bool activeInHierarchy = true;
    internal bool destroyed;
    internal bool keepAcrossLoads;
    /// <summary>How many of the components act on trigger contacts: physics tells the others nothing, and a
    /// crowd standing in a trigger would otherwise have every component of every character asked each frame.</summary>
    internal int triggerHearers;

    /// <summary>
    /// This object's place in the order objects were made, for what must look the same from run to run (a
    /// figure's step in its walk) without drawing on the game's random source or the runtime's object hash.
    /// </summary>
    public readonly int serial = ++made;
    // Per thread, like the world a host runs on it: hosts on other threads (the tests) do not move it.
    [ThreadStatic] static int made;

    /// <summary>What the renderer draws for this object, or none.</summary>
    public Visual? visual
    {
        get => shown;
        set
        {
            shown = value;
            world?.Added();
        }
    }
    Visual? shown;

    /// <param name="world">The world to join; by default the running one, and none outside a run.</param>
    public SceneObject(string name, World? world = null)
    {
        this.name = name;
        transform = new Transform(this);
        this.world = world ?? Engine.World;
        this.world?.Register(this);
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;
    public World? World => world;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool before = activeInHierarchy;
        activeSelf = value;
        RefreshActiveInHierarchy();
        if (before != activeInHierarchy) HierarchyActiveChanged(!before);
    }

    /// <summary>Recomputes the flag from the parent's, and the children's where it changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = transform.Parent;
        bool now = activeSelf && (parent == null || parent.sceneObject.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        foreach (var c in components) c.RefreshActive();
        world?.Switched();
        if (now) world?.MayStart();
        foreach (var child in transform.children) child.sceneObject.RefreshActiveInHierarchy();
    }

    void HierarchyActiveChanged(bool nowActive)
    {
        foreach (var c in components)
        {
            if (nowActive) { if (c.enabled) c.RaiseEnabled(); }
            else
            {
                c.StopAllRoutines();
                if (c.enabled) c.RaiseDisabled();
            }
        }
        foreach (var child in transform.children)
            if (child.sceneObject.activeSelf) child.sceneObject.HierarchyActiveChanged(nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Counts changes of any object's parent or components, so that what is found by walking up the parents
    /// can be kept until one happens. Per thread, like the world a host runs on it.
    /// </summary>
    [ThreadStatic] internal static int shapeVersion;

    internal static void ShapeChanged() => shapeVersion++;

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        if (World.HearsTriggers(component)) triggerHearers++;
        RefreshHearing();
        ShapeChanged();
        world?.ComponentAdded(component);
        return component;
    }

    /// <summary>Tells this object's colliders whether anything here listens, so that physics need not read the object.</summary>
    internal void RefreshHearing()
    {
        foreach (var c in components) if (c is Collider col) col.objectHears = triggerHearers > 0;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in transform.children)
        {
            var found = ch.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t) into.Add(t);
        foreach (var ch in transform.children) ch.sceneObject.GetComponentsInChildren(into);
    }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string t) => tag == t;

    /// <summary>Keep this object (and its children) when another scene loads.</summary>
    public void KeepAcrossLoads() => keepAcrossLoads = true;

    public static void Destroy(SceneObject? obj, float delaySeconds = 0f) => obj?.world?.Destroy(obj, delaySeconds);

    internal void DestroyNow()
    {
        if (destroyed) return;
        destroyed = true;
        foreach (var c in components) c.RefreshActive();
        foreach (var ch in transform.children.ToArray()) ch.sceneObject.DestroyNow();
        foreach (var c in components)
        {
            c.StopAllRoutines();
            if (ActiveInHierarchy && c.enabled) c.RaiseDisabled();
            c.OnDestroy();
        }
        transform.SetParent(null, false);
    }

    public override string ToString() => name;

    public Vector3 position { get => transform.position; set => transform.position = value; }
}
