namespace Mindbrawl.Platform;

/// <summary>
/// The canvases of a world to draw this frame, bottom first: active root objects with a canvas, by sort order,
/// the same order in creation order. A crowd's scene has thousands of objects and only a few canvases, and
/// looking through all of them every frame cost as much as drawing the interface, so the scene is looked
/// through again only when it loses objects or any object's components or parent change.
/// </summary>
public sealed class CanvasList
{
    readonly List<Canvas> found = new();
    readonly List<Canvas> shown = new();
    World? searched;
    int removals, shape;

    public IReadOnlyList<Canvas> Shown(World world)
    {
        Find(world);
        shown.Clear();
        foreach (var c in found)
        {
            var o = c.gameObject;
            if (o.IsDestroyed || o.transform.Parent != null || !o.ActiveSelf) continue;
            int at = shown.Count;
            while (at > 0 && shown[at - 1].sortOrder > c.sortOrder) at--;
            shown.Insert(at, c);
        }
        return shown;
    }

    void Find(World world)
    {
        if (world == searched && world.Removals == removals && SceneObject.shapeVersion == shape) return;
        searched = world;
        removals = world.Removals;
        shape = SceneObject.shapeVersion;
        found.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var c = objects[i].GetComponent<Canvas>();
            if (c != null) found.Add(c);
        }
    }
}
