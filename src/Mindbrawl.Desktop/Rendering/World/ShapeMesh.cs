using System.Numerics;
using Mindbrawl.Platform;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Mindbrawl.Desktop.Rendering.World;

/// <summary>
/// Triangles of lit shapes gathered on the CPU, in raylib space, light baked into the vertex colours (the same
/// light as <see cref="Shapes"/>), for one mesh drawn with <see cref="VertexColourShader"/>. Every triangle winds
/// counter-clockwise seen from outside, so back-face culling keeps only the near side.
/// </summary>
sealed class ShapeMesh
{
    /// <summary>Sides of a cylinder or cone, rings and slices of a sphere: as raylib's own shapes had them.</summary>
    const int CylinderSlices = 16, SphereRings = 8, SphereSlices = 12;
    /// <summary>
    /// Round pieces narrower than this (a soldier's helmet or hat, a staff's orb, a cannon ball: a battle has
    /// hundreds, remade every frame as they move) look round enough with half the sides.
    /// </summary>
    const float SmallWidth = 1.2f;
    const int SmallSlices = 8, SmallRings = 4;

    static readonly Matrix4x4 mirror = Matrix4x4.CreateScale(1, 1, -1);

    readonly List<Vector3> positions = new();
    readonly List<uint> colours = new();
    Mesh gpu;
    int capacity;

    public int VertexCount => positions.Count;

    public void Clear()
    {
        positions.Clear();
        colours.Clear();
    }

    /// <summary>Whether <see cref="Add"/> draws this kind of shape.</summary>
    public static bool Takes(VisualKind kind) => kind is VisualKind.Box or VisualKind.Plane or VisualKind.Strip
        or VisualKind.Cylinder or VisualKind.Cone or VisualKind.Sphere;

    /// <summary>One scene object's shape, from its look in game coordinates (mirrored into raylib's here).</summary>
    public void Add(in ShapeLook o)
    {
        switch (o.kind)
        {
            case VisualKind.Box:
                Box(Model(o, o.size), o.colour);
                break;
            case VisualKind.Plane:
            case VisualKind.Strip:
                FlatQuad(Model(o, new Vector3(o.size.X, 1, o.size.Z)), o.colour);
                break;
            case VisualKind.Cylinder:
            {
                var s = o.scale * o.size;
                var p = M(o.position + o.offset - new Vector3(0, s.Y / 2, 0));
                float r = s.X / 2;
                int sides = Slices(s.X);
                Cylinder(p, r, r, s.Y, sides, o.colour, o.colour);
                // A lighter rim on top, so that a drum reads as one from above.
                var rim = Shapes.Shade(o.colour, 1.15f);
                Cylinder(p + new Vector3(0, s.Y, 0), r * 0.98f, r * 0.98f, 0.02f, sides, rim, rim, bottomCap: false);
                break;
            }
            case VisualKind.Cone:
            {
                var s = o.scale * o.size;
                // Roofs, helmets and hats are seen from above: their bottom is never in view.
                Cylinder(M(o.position + o.offset - new Vector3(0, s.Y / 2, 0)), 0f, s.X / 2, s.Y, Slices(s.X), o.colour, o.colour, bottomCap: false);
                break;
            }
            case VisualKind.Sphere:
            {
                float width = (o.scale * o.size).X;
                bool small = width < SmallWidth;
                Sphere(M(o.position + o.offset), width / 2, small ? SmallRings : SphereRings, small ? SmallSlices : SphereSlices, o.colour);
                break;
            }
        }
    }

    static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);

    static int Slices(float width) => width < SmallWidth ? SmallSlices : CylinderSlices;

    static Matrix4x4 Model(in ShapeLook o, Vector3 size)
    {
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(o.offset) * Matrix4x4.CreateScale(o.scale)
            * Matrix4x4.CreateFromQuaternion(o.rotation) * Matrix4x4.CreateTranslation(o.position);
        return mirror * world * mirror;
    }

    /// <summary>The unit cube under the model matrix, one shade a face.</summary>
    public void Box(in Matrix4x4 model, Color colour)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) p[i] = Vector3.Transform(Shapes.Corners[i], model);
        foreach (var f in Shapes.Faces)
        {
            Vector3 a = p[f[0]], b = p[f[1]], c = p[f[2]], d = p[f[3]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue;
            uint col = Pack(Shapes.Lit(colour, Vector3.Normalize(n)));
            Tri(a, b, c, col);
            Tri(a, c, d, col);
        }
    }

    /// <summary>A flat rectangle in the model's xz plane, both sides, unlit as the immediate one.</summary>
    public void FlatQuad(in Matrix4x4 model, Color colour)
    {
        var a = Vector3.Transform(new Vector3(-0.5f, 0, -0.5f), model);
        var b = Vector3.Transform(new Vector3(0.5f, 0, -0.5f), model);
        var c = Vector3.Transform(new Vector3(0.5f, 0, 0.5f), model);
        var d = Vector3.Transform(new Vector3(-0.5f, 0, 0.5f), model);
        uint col = Pack(colour);
        Tri(a, d, c, col); Tri(a, c, b, col);
        Tri(a, b, c, col); Tri(a, c, d, col);
    }

    /// <summary>
    /// An upright cylinder or cone from its bottom centre: the sides shaded by their slope to the light, the caps
    /// flat (a cap of radius 0 is left out).
    /// </summary>
    public void Cylinder(Vector3 bottom, float radiusTop, float radiusBottom, float height, int slices, Color colour, Color topColour, bool bottomCap = true)
    {
        var top = bottom + new Vector3(0, height, 0);
        uint topCol = Pack(Shapes.Lit(topColour, Vector3.UnitY));
        uint bottomCol = Pack(Shapes.Lit(colour, -Vector3.UnitY));
        float slope = radiusBottom - radiusTop;
        for (int i = 0; i < slices; i++)
        {
            float a0 = MathF.Tau * i / slices, a1 = MathF.Tau * (i + 1) / slices;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            Vector3 b0 = bottom + d0 * radiusBottom, b1 = bottom + d1 * radiusBottom;
            Vector3 t0 = top + d0 * radiusTop, t1 = top + d1 * radiusTop;
            var mid = Vector3.Normalize((d0 + d1) * 0.5f * height + new Vector3(0, slope, 0));
            uint side = Pack(Shapes.Lit(colour, mid));
            // Seen from outside with +y up, angles grow anticlockwise from above: b0, b1, t1 is counter-clockwise.
            Tri(b0, b1, t1, side);
            if (radiusTop > 0.02f) Tri(b0, t1, t0, side);
            if (radiusTop > 0.02f) Tri(top, t0, t1, topCol);
            if (bottomCap && radiusBottom > 0.02f) Tri(bottom, b1, b0, bottomCol);
        }
    }

    /// <summary>A sphere of rings × slices, shaded smoothly: each corner lit by its own normal.</summary>
    public void Sphere(Vector3 centre, float radius, int rings, int slices, Color colour)
    {
        for (int r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings - MathF.PI / 2, p1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (int s = 0; s < slices; s++)
            {
                float a0 = MathF.Tau * s / slices, a1 = MathF.Tau * (s + 1) / slices;
                Vector3 n00 = Dir(p0, a0), n01 = Dir(p0, a1), n10 = Dir(p1, a0), n11 = Dir(p1, a1);
                uint c00 = Pack(Shapes.Lit(colour, n00)), c01 = Pack(Shapes.Lit(colour, n01));
                uint c10 = Pack(Shapes.Lit(colour, n10)), c11 = Pack(Shapes.Lit(colour, n11));
                Vector3 v00 = centre + n00 * radius, v01 = centre + n01 * radius, v10 = centre + n10 * radius, v11 = centre + n11 * radius;
                // Rings go up from the south pole, slices anticlockwise seen from above.
                if (r > 0) Tri(v00, v01, v11, c00, c01, c11);
                if (r < rings - 1) Tri(v00, v11, v10, c00, c11, c10);
            }
        }
    }

    static Vector3 Dir(float pitch, float yaw) =>
        new(MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw));

    void Tri(Vector3 a, Vector3 b, Vector3 c, uint col) => Tri(a, b, c, col, col, col);

    void Tri(Vector3 a, Vector3 b, Vector3 c, uint ca, uint cb, uint cc)
    {
        positions.Add(a); positions.Add(b); positions.Add(c);
        colours.Add(ca); colours.Add(cb); colours.Add(cc);
    }

    static uint Pack(Color c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    /// <summary>
    /// Draws the triangles gathered so far through one GPU buffer that is refilled each call and only ever
    /// grows: for shapes that change from frame to frame.
    /// </summary>
    public unsafe void Draw(Material material)
    {
        int n = positions.Count;
        if (n == 0) return;
        if (n > capacity)
        {
            if (capacity > 0) Raylib.UnloadMesh(gpu);
            capacity = Math.Max(n, capacity * 2);
            gpu = new Mesh(capacity, capacity / 3);
            gpu.AllocVertices();
            gpu.AllocColors();
            Raylib.UploadMesh(ref gpu, true);
        }
        var vp = (Vector3*)gpu.Vertices;
        var cp = (uint*)gpu.Colors;
        for (int i = 0; i < n; i++) { vp[i] = positions[i]; cp[i] = colours[i]; }
        Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, 3, gpu.Colors, n * 4, 0);
        var part = gpu;
        part.VertexCount = n;
        Raylib.DrawMesh(part, material, Matrix4x4.Identity);
    }

    /// <summary>Frees the buffer of <see cref="Draw"/>.</summary>
    public void Unload()
    {
        if (capacity > 0) Raylib.UnloadMesh(gpu);
        capacity = 0;
    }

    /// <summary>A sphere round every vertex gathered so far (in raylib space).</summary>
    public (Vector3 centre, float radius) Bounds()
    {
        if (positions.Count == 0) return (Vector3.Zero, 0f);
        Vector3 lo = positions[0], hi = positions[0];
        foreach (var p in positions) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        return ((lo + hi) / 2f, Vector3.Distance(lo, hi) / 2f);
    }

    /// <summary>Copies the triangles into a new GPU mesh (unload it with Raylib.UnloadMesh); none when empty.</summary>
    public unsafe Mesh? Upload()
    {
        if (positions.Count == 0) return null;
        var mesh = new Mesh(positions.Count, positions.Count / 3);
        mesh.AllocVertices();
        mesh.AllocColors();
        var vp = (Vector3*)mesh.Vertices;
        var cp = (uint*)mesh.Colors;
        for (int i = 0; i < positions.Count; i++) { vp[i] = positions[i]; cp[i] = colours[i]; }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}

/// <summary>
/// Everything that decides how a plain shape looks, in game coordinates: equal looks, equal triangles. The
/// colour is held packed, so that comparing two looks never boxes.
/// </summary>
readonly record struct ShapeLook(VisualKind kind, Vector3 position, Quaternion rotation, Vector3 scale, Vector3 size, Vector3 offset, uint rgba)
{
    public ShapeLook(VisualKind kind, Vector3 position, Quaternion rotation, Vector3 scale, Vector3 size, Vector3 offset, Color colour)
        : this(kind, position, rotation, scale, size, offset, colour.R | ((uint)colour.G << 8) | ((uint)colour.B << 16) | ((uint)colour.A << 24)) { }

    public Color colour => new((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));
}
