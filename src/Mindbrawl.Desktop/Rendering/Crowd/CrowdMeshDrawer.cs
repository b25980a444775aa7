using System.Numerics;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Crowd;

/// <summary>
/// Draws the crowd as dynamic meshes refilled on the CPU every frame: a box's faces turned towards the camera
/// only (at most three), four corners a face drawn through a fixed index list (so a software renderer shades
/// four vertices a face, not six, and the CPU writes four), light baked into the vertex colours, and a minimal
/// shader (raylib's default one about doubles the draw time on software GL). Big crowds spill over into
/// further meshes of at most <see cref="ChunkFaces"/> faces; buffers only ever grow.
/// Figures come in game coordinates (left-handed). With <c>mirrorZ</c> (the default) every vertex has its z
/// negated and triangles still wind counter-clockwise seen from outside, so the drawer works under a plain
/// raylib camera (also given in mirrored coordinates) with normal back-face culling. Pass false when the
/// renderer mirrors the view itself.
/// </summary>
public sealed unsafe class CrowdMeshDrawer : ICrowdDrawer
{
    /// <summary>Faces in one mesh: their four corners each stay within 16-bit indices.</summary>
    public const int ChunkFaces = 16_380;
    const int ChunkVertices = ChunkFaces * 4;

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
        int used = 0; // faces in the current chunk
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

                    if (used == ChunkFaces)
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
                    vp[0] = f - u - v; vp[1] = f + u - v; vp[2] = f + u + v; vp[3] = f - u + v;
                    vp += 4;
                    cp[0] = color; cp[1] = color; cp[2] = color; cp[3] = color;
                    cp += 4;
                    used++;
                }
            }
        }
        if (used > 0) Flush(chunk, used);
        LastVertexCount = (total + used) * 4;
    }

    void Flush(int chunk, int faces)
    {
        Mesh mesh = chunks[chunk];
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, faces * 4 * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, faces * 4 * 4, 0);
        // DrawMesh draws TriangleCount triangles of an indexed mesh, so a copy with this frame's count draws
        // just the part of the buffer filled now.
        mesh.VertexCount = faces * 4;
        mesh.TriangleCount = faces * 2;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    void EnsureChunk(int index)
    {
        if (index < chunkCount) return;
        if (index >= chunks.Length) Array.Resize(ref chunks, chunks.Length * 2);
        var mesh = new Mesh(ChunkVertices, ChunkFaces * 2);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        // The same two triangles for every face's four corners; written once, never updated.
        ushort* ip = (ushort*)mesh.Indices;
        for (int f = 0; f < ChunkFaces; f++)
        {
            ushort c = (ushort)(f * 4);
            ip[0] = c; ip[1] = (ushort)(c + 1); ip[2] = (ushort)(c + 2);
            ip[3] = c; ip[4] = (ushort)(c + 2); ip[5] = (ushort)(c + 3);
            ip += 6;
        }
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
