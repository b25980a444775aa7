using System.Numerics;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Crowd;

/// <summary>
/// Draws the crowd as dynamic meshes refilled on the CPU every frame: six faces a box, two triangles a face,
/// non-indexed, light baked into the vertex colours, faces turned away from the camera left out, and a
/// minimal shader (raylib's default one about doubles the draw time on software GL). Big crowds spill over
/// into further meshes of at most <see cref="ChunkVertices"/> vertices; buffers only ever grow.
/// Figures come in game coordinates (left-handed). With <c>mirrorZ</c> (the default) every vertex has its z
/// negated and triangles still wind counter-clockwise seen from outside, so the drawer works under a plain
/// raylib camera (also given in mirrored coordinates) with normal back-face culling. Pass false when the
/// renderer mirrors the view itself.
/// </summary>
public sealed unsafe class CrowdMeshDrawer : ICrowdDrawer
{
    /// <summary>Vertices in one mesh: whole faces only, and within 16-bit indexing in case the meshes ever get indices.</summary>
    public const int ChunkVertices = 10_920 * 6;

    const float Ambient = 0.48f;
    const float Diffuse = 0.62f;

    readonly bool mirrorZ;
    readonly Vector3 toLight;
    Material material;
    Mesh[] chunks = new Mesh[4];
    int chunkCount;
    bool disposed;

    public CrowdMeshDrawer(bool mirrorZ = true)
    {
        this.mirrorZ = mirrorZ;
        // Light from above, behind the camera and a little from the left of the usual battle view.
        var light = Vector3.Normalize(new Vector3(-0.45f, 1f, 0.35f));
        toLight = mirrorZ ? light with { Z = -light.Z } : light;
        material = VertexColourShader.LoadMaterial();
    }

    /// <summary>Vertices sent in the last <see cref="Draw"/>, for benchmarks.</summary>
    public int LastVertexCount { get; private set; }

    public void Draw(Camera3D camera, ReadOnlySpan<FigureInstance> figures)
    {
        Span<FigureBox> boxes = stackalloc FigureBox[FigureRig.BoxCount];
        CrowdView view = CrowdView.Current();
        bool ortho = view.ortho;
        Vector3 eye = view.eye;
        Vector3 look = view.look;

        int chunk = 0;
        int used = 0;
        int total = 0;
        EnsureChunk(0);
        Vector3* vp = (Vector3*)chunks[0].Vertices;
        uint* cp = (uint*)chunks[0].Colors;

        for (int i = 0; i < figures.Length; i++)
        {
            ref readonly FigureInstance fig = ref figures[i];
            if (fig.scale <= 0f) continue;
            // A sphere round the feet that holds the figure in any pose, fallen flat included.
            Vector3 at = fig.position;
            if (mirrorZ) at.Z = -at.Z;
            if (!view.Sees(at, FigureRig.Reach * fig.scale)) continue;
            FigureRig.Build(fig, mirrorZ, boxes);
            for (int b = 0; b < FigureRig.BoxCount; b++)
            {
                ref FigureBox box = ref boxes[b];
                Vector3 toBox = ortho ? look : box.center - eye;
                for (int axis = 0; axis < 3; axis++)
                {
                    Vector3 a, u, v;
                    switch (axis)
                    {
                        case 0: a = box.axisX; u = box.axisY; v = box.axisZ; break;
                        case 1: a = box.axisY; u = box.axisZ; v = box.axisX; break;
                        default: a = box.axisZ; u = box.axisX; v = box.axisY; break;
                    }
                    // Of the two faces along an axis the camera sees at most one: the +a face when
                    // dot(a, centre + a − eye) < 0, the −a face when dot(−a, centre − a − eye) < 0.
                    float d = Vector3.Dot(a, toBox);
                    float aa = ortho ? 0f : a.LengthSquared();
                    float sign;
                    if (d + aa < 0f) sign = 1f;
                    else if (aa - d < 0f) sign = -1f;
                    else continue;
                    if (axis == 1 && sign > 0f && box.hideTop) continue;

                    if (used == ChunkVertices)
                    {
                        Flush(chunk, used);
                        total += used;
                        chunk++;
                        used = 0;
                        EnsureChunk(chunk);
                        vp = (Vector3*)chunks[chunk].Vertices;
                        cp = (uint*)chunks[chunk].Colors;
                    }

                    Vector3 n = a * sign;
                    float lit = Vector3.Dot(n, toLight) / MathF.Sqrt(a.LengthSquared());
                    uint color = Shade(box.color, Ambient + Diffuse * MathF.Max(0f, lit));
                    // (u × v)·a > 0 for each of the pairs above, so this corner order is counter-clockwise
                    // seen from outside the +a face; swapping u and v turns it for the −a face.
                    Vector3 f = box.center + n;
                    if (sign < 0f) (u, v) = (v, u);
                    Vector3 p0 = f - u - v, p1 = f + u - v, p2 = f + u + v, p3 = f - u + v;
                    vp[0] = p0; vp[1] = p1; vp[2] = p2;
                    vp[3] = p0; vp[4] = p2; vp[5] = p3;
                    vp += 6;
                    cp[0] = color; cp[1] = color; cp[2] = color;
                    cp[3] = color; cp[4] = color; cp[5] = color;
                    cp += 6;
                    used += 6;
                }
            }
        }
        if (used > 0) Flush(chunk, used);
        LastVertexCount = total + used;
    }

    void Flush(int chunk, int used)
    {
        Mesh mesh = chunks[chunk];
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, used * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, used * 4, 0);
        // DrawMesh draws VertexCount vertices of a non-indexed mesh, so a copy with the used count
        // draws just this frame's part of the buffer.
        mesh.VertexCount = used;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    void EnsureChunk(int index)
    {
        if (index < chunkCount) return;
        if (index >= chunks.Length) Array.Resize(ref chunks, chunks.Length * 2);
        var mesh = new Mesh(ChunkVertices, ChunkVertices / 3);
        mesh.AllocVertices();
        mesh.AllocColors();
        Raylib.UploadMesh(ref mesh, true);
        chunks[index] = mesh;
        chunkCount = index + 1;
    }

    static uint Shade(Color c, float k)
    {
        uint r = (uint)Math.Min(255f, c.R * k);
        uint g = (uint)Math.Min(255f, c.G * k);
        uint b = (uint)Math.Min(255f, c.B * k);
        return r | (g << 8) | (b << 16) | ((uint)c.A << 24);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 0; i < chunkCount; i++) Raylib.UnloadMesh(chunks[i]);
        chunkCount = 0;
        // Unloads our shader too (it is not raylib's default one).
        Raylib.UnloadMaterial(material);
    }
}
