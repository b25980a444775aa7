using System.Numerics;
using Mindbrawl.Desktop.Rendering.Crowd;
using Mindbrawl.Platform;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Mindbrawl.Desktop.Rendering.World;

/// <summary>
/// The course and its scenery drawn from merged meshes instead of one shape at a time. The renderer offers
/// every plain shape it is about to draw; one that looks the same for <see cref="SettleFrames"/> frames joins
/// the mesh of its stretch of the course and is drawn from there until it changes. It then leaves, is drawn
/// with the shapes that move, and may settle once more; after <see cref="MaxChanges"/> changes it stays with
/// them. A stretch's mesh is rebuilt only in a frame in which an object joins or leaves it, and a stretch out
/// of view is not drawn at all. Nothing in the game has to say what stands still.
/// </summary>
sealed class StaticMeshCache : IDisposable
{
    /// <summary>A sixth of a second: scenery settles at once, things that pause mid-move seldom do.</summary>
    public const int SettleFrames = 10;
    const int MaxChanges = 2;
    /// <summary>Length along x of one merged mesh: the course runs along x, the camera sees a few stretches.</summary>
    const float StretchLength = 24f;

    sealed class Entry
    {
        public SceneObject obj;
        public ShapeLook look;
        public int still;
        public int changes;
        public Stretch stretch;
        public int seen;
    }

    sealed class Stretch
    {
        public readonly List<Entry> members = new();
        public Mesh? mesh;
        public bool dirty;
        public Vector3 centre;
        public float radius;
    }

    readonly Dictionary<SceneObject, Entry> entries = new();
    readonly List<Entry> all = new();
    readonly Dictionary<int, Stretch> stretches = new();
    readonly List<Stretch> stretchList = new();
    readonly ShapeMesh builder = new();
    int frame;

    /// <summary>Objects drawn from merged meshes in the last frame, for the benchmarks.</summary>
    public int Merged { get; private set; }

    public void BeginFrame() => frame++;

    /// <summary>True when the cache draws this shape this frame; the renderer then leaves it out.</summary>
    public bool Offer(SceneObject o, in ShapeLook look)
    {
        if (!entries.TryGetValue(o, out var e))
        {
            e = new Entry { obj = o, look = look };
            entries[o] = e;
            all.Add(e);
        }
        e.seen = frame;
        if (look.Equals(e.look))
        {
            if (e.stretch != null) return true;
            // See-through shapes stay out: their order against each other matters.
            if (e.changes >= MaxChanges || (look.rgba >> 24) != 255 || ++e.still < SettleFrames) return false;
            Join(e);
            return true;
        }
        e.look = look;
        e.still = 0;
        if (e.stretch != null)
        {
            Leave(e);
            e.changes++;
        }
        return false;
    }

    void Join(Entry e)
    {
        int key = (int)MathF.Floor(e.look.position.X / StretchLength);
        if (!stretches.TryGetValue(key, out var s))
        {
            s = new Stretch();
            stretches[key] = s;
            stretchList.Add(s);
        }
        s.members.Add(e);
        s.dirty = true;
        e.stretch = s;
    }

    static void Leave(Entry e)
    {
        e.stretch.members.Remove(e);
        e.stretch.dirty = true;
        e.stretch = null;
    }

    /// <summary>
    /// Forgets the objects not offered this frame (destroyed, switched off or hidden), rebuilds the stretches
    /// that changed and draws those in view. Call inside the 3D pass, after every offer of the frame.
    /// </summary>
    public void Draw(Material material)
    {
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var e = all[i];
            if (e.seen == frame) continue;
            if (e.stretch != null) Leave(e);
            entries.Remove(e.obj);
            all[i] = all[^1];
            all.RemoveAt(all.Count - 1);
        }
        var view = CrowdView.Current();
        int merged = 0;
        foreach (var s in stretchList)
        {
            if (s.dirty) Rebuild(s);
            if (s.mesh == null || !view.Sees(s.centre, s.radius)) continue;
            Raylib.DrawMesh(s.mesh.Value, material, Matrix4x4.Identity);
            merged += s.members.Count;
        }
        Merged = merged;
    }

    void Rebuild(Stretch s)
    {
        s.dirty = false;
        if (s.mesh != null) Raylib.UnloadMesh(s.mesh.Value);
        builder.Clear();
        foreach (var e in s.members) builder.Add(e.look);
        s.mesh = builder.Upload();
        (s.centre, s.radius) = builder.Bounds();
    }

    public void Dispose()
    {
        foreach (var s in stretchList)
            if (s.mesh != null) Raylib.UnloadMesh(s.mesh.Value);
        stretchList.Clear();
        stretches.Clear();
    }
}
