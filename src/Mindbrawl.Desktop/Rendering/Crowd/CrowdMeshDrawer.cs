using System.Numerics;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Crowd;

/// <summary>
/// Draws the crowd as dynamic meshes refilled on the CPU every frame: a box's faces turned towards the camera
/// only (at most three), the faces of a box sharing the corners they meet at (seven vertices for three faces),
/// flat light baked into the vertex colours, and a minimal shader (raylib's default one about doubles the draw
/// time on software GL). Big crowds spill over into further meshes of at most <see cref="ChunkVertices"/>
/// vertices; buffers only ever grow.
/// Figures come in game coordinates (left-handed). With <c>mirrorZ</c> (the default) every vertex has its z
/// negated and triangles still wind counter-clockwise seen from outside, so the drawer works under a plain
/// raylib camera (also given in mirrored coordinates) with normal back-face culling. Pass false when the
/// renderer mirrors the view itself.
/// </summary>
public sealed unsafe class CrowdMeshDrawer : ICrowdDrawer
{
    /// <summary>Vertices in one mesh: they stay within 16-bit indices.</summary>
    public const int ChunkVertices = 65_520;

    /// <summary>raylib's slot for a mesh's index buffer.</summary>
    const int IndexBuffer = 6;

    const float Ambient = 0.48f;
    const float Diffuse = 0.62f;

    /// <summary>
    /// Figures on screen from which handing the scene to GL before the crowd pays: splitting a frame costs a software
    /// renderer about half a millisecond, which a smaller crowd's work does not hide.
    /// </summary>
    const int FlushFromFigures = 150;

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
        material = VertexColourShader.LoadMaterial(flat: true);
    }

    CrowdView gathering;

    public void BeginFigures() => gathering = CrowdView.Current();

    public bool Shows(Vector3 position, float scale) => gathering.Sees(Mirror(position), FigureRig.Reach * scale);

    Vector3 Mirror(Vector3 p) => mirrorZ ? p with { Z = -p.Z } : p;

    /// <summary>Vertices sent in the last <see cref="Draw"/>, for benchmarks.</summary>
    public int LastVertexCount { get; private set; }

    public void Draw(Camera3D camera, ReadOnlySpan<FigureInstance> figures)
    {
        // The scene drawn so far goes to the rasteriser now: its threads fill those pixels while this thread
        // poses the crowd and runs its vertices, instead of all of it waiting for the end of the frame.
        if (figures.Length >= FlushFromFigures) GlFlush.Now();
        Span<FigureBox> boxes = stackalloc FigureBox[FigureRig.BoxCount];
        // Per box: the vertex written for each of its eight corners (bit 0 +x, bit 1 +y, bit 2 +z), how many
        // seen faces use it, and up to three seen faces as four corners counter-clockwise plus a colour.
        Span<int> vertexOf = stackalloc int[8];
        Span<int> uses = stackalloc int[8];
        Span<int> faceCorners = stackalloc int[12];
        Span<uint> faceColour = stackalloc uint[3];
        CrowdView view = CrowdView.Current();
        bool ortho = view.ortho;
        Vector3 eye = view.eye;
        Vector3 look = view.look;

        int chunk = 0;
        int verts = 0; // vertices in the current chunk
        int indices = 0;
        int total = 0;
        EnsureChunk(0);
        Vector3* vp = (Vector3*)chunks[0].Vertices;
        uint* cp = (uint*)chunks[0].Colors;
        ushort* ip = (ushort*)chunks[0].Indices;

        for (int i = 0; i < figures.Length; i++)
        {
            ref readonly FigureInstance fig = ref figures[i];
            if (fig.scale <= 0f) continue;
            // A sphere round the feet that holds the figure in any pose, fallen flat included.
            if (!view.Sees(Mirror(fig.position), FigureRig.Reach * fig.scale)) continue;
            FigureRig.Build(fig, mirrorZ, boxes);
            for (int b = 0; b < FigureRig.BoxCount; b++)
            {
                ref FigureBox box = ref boxes[b];
                Vector3 toBox = ortho ? look : box.center - eye;
                int faces = 0;
                uses.Clear();
                for (int axis = 0; axis < 3; axis++)
                {
                    Vector3 a;
                    int ua, va;
                    switch (axis)
                    {
                        case 0: a = box.axisX; ua = 1; va = 2; break;
                        case 1: a = box.axisY; ua = 2; va = 0; break;
                        default: a = box.axisZ; ua = 0; va = 1; break;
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

                    float lit = sign * Vector3.Dot(a, toLight) / MathF.Sqrt(a.LengthSquared());
                    faceColour[faces] = Shade(box.color, Ambient + Diffuse * MathF.Max(0f, lit));
                    // (u × v)·a > 0 for each of the pairs above, so corners (−u −v), (+u −v), (+u +v), (−u +v)
                    // go counter-clockwise seen from outside the +a face; swapping u and v turns them for −a.
                    int ab = sign > 0f ? 1 << axis : 0;
                    int u = 1 << ua, v = 1 << va;
                    if (sign < 0f) (u, v) = (v, u);
                    Span<int> q = faceCorners.Slice(faces * 4, 4);
                    q[0] = ab; q[1] = ab | u; q[2] = ab | u | v; q[3] = ab | v;
                    for (int k = 0; k < 4; k++) uses[q[k]]++;
                    faces++;
                }
                if (faces == 0) continue;

                if (verts + 7 > ChunkVertices)
                {
                    Flush(chunk, verts, indices);
                    total += verts;
                    chunk++;
                    verts = 0;
                    indices = 0;
                    EnsureChunk(chunk);
                    vp = (Vector3*)chunks[chunk].Vertices;
                    cp = (uint*)chunks[chunk].Colors;
                    ip = (ushort*)chunks[chunk].Indices;
                }

                // Faces meeting at an edge or a corner share its vertices. Colours stay flat: a triangle takes
                // its last vertex's colour, and each face ends both its triangles on a corner no other seen
                // face uses (the one across from the shared corner), which carries that face's colour.
                vertexOf.Fill(-1);
                for (int f = 0; f < faces; f++)
                {
                    Span<int> q = faceCorners.Slice(f * 4, 4);
                    int own = 0;
                    while (uses[q[own]] != 1) own++;
                    for (int k = 0; k < 4; k++)
                    {
                        int c = q[k];
                        if (vertexOf[c] >= 0) continue;
                        vertexOf[c] = verts;
                        *vp++ = box.center
                            + ((c & 1) != 0 ? box.axisX : -box.axisX)
                            + ((c & 2) != 0 ? box.axisY : -box.axisY)
                            + ((c & 4) != 0 ? box.axisZ : -box.axisZ);
                        *cp++ = faceColour[f];
                        verts++;
                    }
                    ushort p0 = (ushort)vertexOf[q[(own + 2) & 3]];
                    ushort p1 = (ushort)vertexOf[q[(own + 3) & 3]];
                    ushort p2 = (ushort)vertexOf[q[own]];
                    ushort p3v = (ushort)vertexOf[q[(own + 1) & 3]];
                    ip[0] = p0; ip[1] = p1; ip[2] = p2;
                    ip[3] = p3v; ip[4] = p0; ip[5] = p2;
                    ip += 6;
                    indices += 6;
                }
            }
        }
        if (verts > 0) Flush(chunk, verts, indices);
        LastVertexCount = total + verts;
    }

    void Flush(int chunk, int verts, int indices)
    {
        Mesh mesh = chunks[chunk];
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, verts * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, verts * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, IndexBuffer, mesh.Indices, indices * sizeof(ushort), 0);
        // DrawMesh draws TriangleCount triangles of an indexed mesh, so a copy with this frame's count draws
        // just the part of the buffer filled now.
        mesh.VertexCount = verts;
        mesh.TriangleCount = indices / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    void EnsureChunk(int index)
    {
        if (index < chunkCount) return;
        if (index >= chunks.Length) Array.Resize(ref chunks, chunks.Length * 2);
        // At most 18 indices for 7 vertices (three faces), so three a vertex always suffice.
        var mesh = new Mesh(ChunkVertices, ChunkVertices);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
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
