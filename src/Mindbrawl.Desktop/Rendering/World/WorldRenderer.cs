using System.Numerics;
using Mindbrawl.Desktop.Rendering.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Raylib_cs;
using Camera = Mindbrawl.Platform.Camera;
using Transform = Mindbrawl.Platform.Transform;

namespace Mindbrawl.Desktop.Rendering.World;

/// <summary>
/// Draws the 3D scene from its descriptions. The game's world is left-handed and raylib's right-handed, so
/// every position is mirrored in z once, here (the crowd drawer mirrors its own vertices the same way).
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    readonly ICrowdDrawer crowd;
    FigureInstance[] figures = new FigureInstance[256];
    int figureCount, characterCount;
    readonly List<(Vector3 at, string text, Color colour)> labels = new();

    public Camera3D camera;

    /// <summary>Characters (humanoid figures) in the last frame drawn, on screen or not.</summary>
    public int FiguresDrawn => characterCount;

    readonly StaticMeshCache still = new();
    readonly ShapeMesh moving = new();
    readonly Raylib_cs.Material shapeMaterial;

    public WorldRenderer(ICrowdDrawer crowdDrawer)
    {
        crowd = crowdDrawer;
        shapeMaterial = VertexColourShader.LoadMaterial();
        meshCrowd = crowdDrawer as CrowdMeshDrawer;
    }

    /// <summary>
    /// The crowd drawer when it can pose on another thread: then, for a big crowd, a background thread walks the
    /// scene's figures and poses them while this thread walks and draws the course and the scenery.
    /// </summary>
    readonly CrowdMeshDrawer meshCrowd;
    CrowdFillThread fillThread;
    bool figuresAhead;
    int lastCharacters;
    // What the fill thread's walk needs of this thread's run: a figure's pose reads the clock, its colour the palette.
    GameClock clock;
    bool blueOrange;

    /// <summary>Characters in the last frame from which posing them on another thread pays for the hand-over.</summary>
    const int FiguresAheadFrom = 150;

    /// <summary>Shapes drawn from the merged meshes of still scenery in the last frame.</summary>
    public int MergedShapes => still.Merged;

    public static Color C(Rgba c) => new(c.r, c.g, c.b, c.a);
    static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);

    public Color Background(Mindbrawl.Platform.World world)
    {
        var cam = Camera.main;
        return cam != null && !cam.gameObject.IsDestroyed ? C(cam.background) : new Color(120, 190, 240, 255);
    }

    /// <summary>Draws the 3D pass; call between BeginDrawing and the interface.</summary>
    public void Draw(Mindbrawl.Platform.World world)
    {
        var cam = Camera.main;
        if (cam == null || cam.gameObject.IsDestroyed || !cam.gameObject.ActiveInHierarchy) return;
        var t = cam.transform;
        var eye = t.position;
        camera = new Camera3D
        {
            Position = M(eye),
            Target = M(eye + t.forward * 10f),
            Up = M(Vector3.Transform(Vector3.UnitY, t.rotation)),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };

        figureCount = 0;
        characterCount = 0;
        labels.Clear();
        still.BeginFrame();
        moving.Clear();
        Raylib.BeginMode3D(camera);
        crowd.BeginFigures();
        Refresh(world);
        figuresAhead = meshCrowd != null && lastCharacters >= FiguresAheadFrom;
        if (figuresAhead)
        {
            fillThread ??= new CrowdFillThread(PoseCrowd);
            clock = Engine.Time;
            blueOrange = Mindbrawl.Scenes.TeamPalette.blueOrange;
            fillThread.Start();
        }
        // Index loop: an enumerator would be garbage every frame.
        for (int i = 0; i < drawn.Count; i++)
        {
            var (o, p) = drawn[i];
            if (p == null)
            {
                if (!o.IsDestroyed && o.ActiveInHierarchy && o.visual is { hidden: false } v)
                {
                    if (v.kind != VisualKind.Humanoid) DrawVisual(o, v);
                    else if (!figuresAhead) AddFigure(o, v);
                }
            }
            // A burst's age is on the burst itself: most are long over, and their objects need not be read.
            else if (Engine.Time.time - p.playedAt <= p.lifetime && p.enabled && !o.IsDestroyed && o.ActiveInHierarchy) DrawParticles(p);
        }
        // Still scenery and the crowd are opaque: without blending a software renderer writes their pixels
        // instead of reading and mixing each one.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        still.Draw(shapeMaterial);
        Rlgl.EnableColorBlend();
        moving.Draw(shapeMaterial);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (figuresAhead)
        {
            fillThread.Finish();
            meshCrowd.Submit(flush: true);
        }
        else crowd.Draw(camera, new ReadOnlySpan<FigureInstance>(figures, 0, figureCount));
        Rlgl.EnableColorBlend();
        Raylib.EndMode3D();
        lastCharacters = characterCount;

        var forward = t.forward;
        foreach (var (at, text, colour) in labels)
        {
            // A sign is read where it stands: not through the camera's back, not from across the course.
            float ahead = Vector3.Dot(at - eye, forward);
            if (ahead <= LabelNearest || ahead > LabelFarthest) continue;
            var s = Raylib.GetWorldToScreen(M(at), camera);
            float size = Math.Clamp(LabelSize * LabelReadDistance / ahead, LabelSmallest, LabelSize);
            DrawLabel(text, s, size, colour);
        }
    }

    // What the scene holds that can be drawn, in the scene's order: an object with a visual, or a burst and
    // its object; and of those, the ones active now. A crowd's scene has thousands of objects and components,
    // most with nothing to draw and most of the rest switched off (helmets, death bursts), so the scene is
    // scanned again only when it gains something, and the active ones are picked again only when an object
    // is switched on or off or leaves.
    readonly List<(SceneObject o, ParticleEffect p)> drawable = new(), drawn = new();
    Mindbrawl.Platform.World scanned;
    int additions, removals, switches;

    void Refresh(Mindbrawl.Platform.World world)
    {
        bool rescan = world != scanned || world.Additions != additions;
        if (!rescan && world.Removals == removals && world.Switches == switches) return;
        if (rescan)
        {
            drawable.Clear();
            var objects = world.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.visual != null) drawable.Add((o, null));
                var components = o.Components;
                for (int k = 0; k < components.Count; k++)
                    if (components[k] is ParticleEffect p) drawable.Add((o, p));
            }
        }
        else if (world.Removals != removals) drawable.RemoveAll(static d => d.o.IsDestroyed);
        scanned = world;
        additions = world.Additions;
        removals = world.Removals;
        switches = world.Switches;
        drawn.Clear();
        for (int i = 0; i < drawable.Count; i++)
            if (drawable[i].o.ActiveInHierarchy && !drawable[i].o.IsDestroyed) drawn.Add(drawable[i]);
    }

    /// <summary>World signs (barracks names, counts) shrink with distance and vanish past this far ahead.</summary>
    const float LabelFarthest = 40f, LabelNearest = 1f, LabelReadDistance = 22f, LabelSize = 34f, LabelSmallest = 14f;

    /// <summary>The interface's font for the world's signs; raylib's own until the window hands one over.</summary>
    public Font? labelFont;

    void DrawLabel(string text, Vector2 at, float size, Color colour)
    {
        var shadow = new Color(20, 24, 50, 200);
        if (labelFont is { } font)
        {
            var w = Raylib.MeasureTextEx(font, text, size, 1f);
            var p = new Vector2(at.X - w.X / 2, at.Y - w.Y / 2);
            Raylib.DrawTextEx(font, text, p + new Vector2(2, 2), size, 1f, shadow);
            Raylib.DrawTextEx(font, text, p, size, 1f, colour);
            return;
        }
        int px = (int)size;
        int width = Raylib.MeasureText(text, px);
        Raylib.DrawText(text, (int)at.X - width / 2 + 2, (int)at.Y - px / 2 + 2, px, shadow);
        Raylib.DrawText(text, (int)at.X - width / 2, (int)at.Y - px / 2, px, colour);
    }

    /// <summary>
    /// On the fill thread (or this one, if it took the work back): the walk over the scene's figures, and the
    /// figures posed into the drawer's vertices. It only reads the scene, which nothing changes while it runs.
    /// </summary>
    void PoseCrowd()
    {
        // The thread's own run, made once, holding this thread's clock; on this thread the run is already there.
        if (RunContext.Current == null) new RunContext();
        if (Engine.Time != clock) Engine.Time = clock;
        Mindbrawl.Scenes.TeamPalette.blueOrange = blueOrange;
        for (int i = 0; i < drawn.Count; i++)
        {
            var (o, p) = drawn[i];
            if (p == null && !o.IsDestroyed && o.ActiveInHierarchy && o.visual is { hidden: false, kind: VisualKind.Humanoid } v)
                AddFigure(o, v);
        }
        meshCrowd.Fill(new ReadOnlySpan<FigureInstance>(figures, 0, figureCount));
    }

    void DrawVisual(SceneObject o, Visual v)
    {
        var colour = C(Mindbrawl.Scenes.TeamPalette.Shown(v.Colour));
        var t = o.transform;
        if (ShapeMesh.Takes(v.kind))
        {
            var look = new ShapeLook(v.kind, t.position, t.rotation, t.lossyScale, v.size, v.offset, colour);
            if (!still.Offer(o, look)) moving.Add(look);
            return;
        }
        switch (v.kind)
        {
            case VisualKind.Capsule:
            {
                var s = t.lossyScale * v.size;
                var up = Vector3.Transform(Vector3.UnitY, t.rotation) * (s.Y / 2 - s.X / 2);
                Raylib.DrawCapsule(M(t.position - up), M(t.position + up), s.X / 2, 8, 6, colour);
                break;
            }
            case VisualKind.Text3D:
            case VisualKind.Flag:
                if (!string.IsNullOrEmpty(v.text)) labels.Add((t.position + v.offset, v.text, colour));
                break;
        }
    }

    void AddFigure(SceneObject o, Visual v)
    {
        var t = o.transform;
        characterCount++;
        Vector3 at = t.position + v.offset;
        float scale = t.lossyScale.Y * (v.size.Y <= 0 ? 1f : v.size.Y);
        // Most of a big crowd stands off screen: no pose, not even a colour, for a figure the drawer would not draw.
        if (!crowd.Shows(at, scale)) return;
        var colour = C(Mindbrawl.Scenes.TeamPalette.Shown(v.Colour));
        if (figureCount == figures.Length) Array.Resize(ref figures, figures.Length * 2);
        var f = t.forward;
        float yaw = MathF.Atan2(-f.Z, f.X);
        var anim = o.GetComponent<Animator>();
        var pose = FigurePose.Idle;
        float phase = (float)Engine.Time.time + Scatter(o.serial) * 0.013f;
        if (anim != null)
        {
            if (anim.GetBool(AnimatorParameters.IsFall))
            {
                pose = FigurePose.Fall;
                phase = (float)anim.SinceBoolChanged(AnimatorParameters.IsFall);
            }
            else if (anim.GetBool(AnimatorParameters.AlienAttack)) pose = FigurePose.Attack;
            else if (anim.GetBool(AnimatorParameters.IsPushing))
                pose = anim.GetBool(AnimatorParameters.IsPushingIdle) ? FigurePose.PushIdle : FigurePose.Push;
            else if (anim.SinceTrigger(AnimatorParameters.IsDance) < 30) pose = FigurePose.Dance;
            else if (anim.SinceTrigger(AnimatorParameters.IsFire) < 0.8) pose = FigurePose.Fire;
            else if (anim.SinceTrigger(AnimatorParameters.IsAttack) < 0.6) pose = FigurePose.Attack;
            else if (anim.GetBool(AnimatorParameters.IsWalking)) pose = FigurePose.Walk;
        }
        // The fall pose lays the figure down by itself; its tumbling body only carries it.
        float lean = 0f;
        figures[figureCount++] = new FigureInstance(at, yaw, colour, pose, phase, scale, lean);
    }

    void DrawParticles(ParticleEffect p)
    {
        double age = Engine.Time.time - p.playedAt;
        if (age < 0 || age > p.lifetime) return;
        var origin = p.transform.position;
        // The same burst every frame of its life: a small sequence seeded by its object, no allocation.
        uint seed = ((uint)p.gameObject.serial * 2654435761u) ^ (uint)(p.playCount * 7919);
        float k = (float)(age / p.lifetime);
        var col = C(Mindbrawl.Scenes.TeamPalette.Shown(p.startColor));
        col.A = (byte)(255 * (1 - k));
        for (int i = 0; i < p.count; i++)
        {
            var dir = new Vector3(Next(ref seed) * 2 - 1, Next(ref seed) * 1.2f + 0.2f, Next(ref seed) * 2 - 1);
            float a = (float)age;
            var pos = origin + dir * p.speed * a + new Vector3(0, -4.9f * a * a, 0);
            float s = p.size * (1 - k * 0.6f);
            Raylib.DrawCube(M(pos), s, s, s, col);
        }
    }

    /// <summary>
    /// 0–255 from an object's number, scattered: figures made one after another would otherwise step almost in
    /// time. The same on every run and whichever thread asks, unlike the runtime's object hash.
    /// </summary>
    static uint Scatter(int serial) => (uint)serial * 2654435761u >> 24;

    static float Next(ref uint state)
    {
        state = state * 1664525u + 1013904223u;
        return (state >> 8) / 16777216f;
    }

    public void Dispose()
    {
        fillThread?.Dispose();
        crowd.Dispose();
        still.Dispose();
        moving.Unload();
        Raylib.UnloadMaterial(shapeMaterial);
    }
}
