using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Crowd;

/// <summary>
/// Draws the crowd as dynamic meshes refilled on the CPU every frame: a box's faces turned towards the camera
/// only (at most three), the faces of a box sharing the corners they meet at (seven vertices for three faces),
/// flat light baked into the vertex colours, and a minimal shader (raylib's default one about doubles the draw
/// time on software GL). The vertices are made on the CPU first (<see cref="Fill"/>, which may run on another
/// thread) and then handed to GL (<see cref="Submit"/>); big crowds spill over into further meshes of at most
/// <see cref="ChunkVertices"/> vertices; buffers only ever grow.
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
        Fill(figures);
        Submit(flush: false);
    }

    /// <summary>
    /// Poses the figures into this frame's vertices, on the CPU only, so it may run on another thread while the
    /// window's thread draws the rest of the scene; <see cref="Submit"/> then hands them to GL. Culls against
    /// the view taken at <see cref="BeginFigures"/>.
    /// </summary>
    public void Fill(ReadOnlySpan<FigureInstance> figures)
    {
        Span<FigureBox> boxes = stackalloc FigureBox[FigureRig.BoxCount];
        uint* faceColour = stackalloc uint[3];
        CrowdView view = gathering;
        bool ortho = view.ortho;
        Vector3 eye = view.eye;
        Vector3 look = view.look;
        filledFigures = figures.Length;
        pieces = 0;

        // Vertices of the piece being filled, from its first; every piece stays within one mesh.
        int verts = 0, indices = 0;
        int vertexBase = 0, indexBase = 0;
        for (int i = 0; i < figures.Length; i++)
        {
            ref readonly FigureInstance fig = ref figures[i];
            if (fig.scale <= 0f) continue;
            // A sphere round the feet that holds the figure in any pose, fallen flat included; a figure on the
            // edge of the view has its boxes tried one by one, since every vertex sent costs even off screen.
            float reach = FigureRig.Reach * fig.scale;
            Vector3 feet = Mirror(fig.position);
            if (!view.Sees(feet, reach)) continue;
            bool edge = !view.Holds(feet, reach);
            CrowdPose.Build(fig, mirrorZ, boxes);
            // Room for six boxes of seven vertices and eighteen indices, and for a piece ended here.
            Reserve(vertexBase + verts + 42, indexBase + indices + 108);
            Vector3* vp = stagedVertices + vertexBase + verts;
            uint* cp = stagedColours + vertexBase + verts;
            ushort* ip = stagedIndices + indexBase + indices;
            for (int b = 0; b < FigureRig.BoxCount; b++)
            {
                ref FigureBox box = ref boxes[b];
                if (edge && !view.SeesBox(box.center, box.axisX, box.axisY, box.axisZ)) continue;
                Vector3 toBox = ortho ? look : box.center - eye;
                // Of the two faces along an axis the camera sees at most one: the +a face when
                // dot(a, centre + a − eye) < 0, the −a face when dot(−a, centre − a − eye) < 0.
                int seen = Seen(box.axisX, toBox, ortho, box.color, faceColour, 0)
                    + 3 * Seen(box.axisY, toBox, ortho, box.color, faceColour, 1)
                    + 9 * Seen(box.axisZ, toBox, ortho, box.color, faceColour, 2);
                if (box.hideTop && seen % 9 / 3 == 1) seen -= 3;
                BoxFaces* faces = BoxFaces.Of + seen;
                int n = faces->vertexCount;
                if (n == 0) continue;

                if (verts + 7 > ChunkVertices)
                {
                    EndPiece(vertexBase, verts, indexBase, indices);
                    vertexBase += verts;
                    indexBase += indices;
                    verts = 0;
                    indices = 0;
                }

                for (int k = 0; k < n; k++)
                {
                    *vp++ = box.center + faces->x[k] * box.axisX + faces->y[k] * box.axisY + faces->z[k] * box.axisZ;
                    *cp++ = faceColour[faces->face[k]];
                }
                int m = faces->indexCount;
                for (int k = 0; k < m; k++) ip[k] = (ushort)(verts + faces->index[k]);
                ip += m;
                indices += m;
                verts += n;
            }
        }
        if (verts > 0) EndPiece(vertexBase, verts, indexBase, indices);
        LastVertexCount = vertexBase + verts;
    }

    /// <summary>Draws what <see cref="Fill"/> made, one mesh a piece; on the window's thread.</summary>
    public void Submit(bool flush)
    {
        if (flush && filledFigures >= FlushFromFigures) GlFlush.Now();
        for (int p = 0; p < pieces; p++)
        {
            EnsureChunk(p);
            ref Piece piece = ref piecesMade[p];
            Mesh mesh = chunks[p];
            Raylib.UpdateMeshBuffer(mesh, 0, stagedVertices + piece.firstVertex, piece.vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, stagedColours + piece.firstVertex, piece.vertices * sizeof(uint), 0);
            Raylib.UpdateMeshBuffer(mesh, IndexBuffer, stagedIndices + piece.firstIndex, piece.indices * sizeof(ushort), 0);
            // DrawMesh draws TriangleCount triangles of an indexed mesh, so a copy with this frame's count draws
            // just the part of the buffer filled now.
            mesh.VertexCount = piece.vertices;
            mesh.TriangleCount = piece.indices / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
    }

    /// <summary>A run of the staged vertices and indices that one mesh draws.</summary>
    struct Piece
    {
        public int firstVertex, vertices, firstIndex, indices;
    }

    Piece[] piecesMade = new Piece[4];
    int pieces, filledFigures;
    Vector3* stagedVertices;
    uint* stagedColours;
    ushort* stagedIndices;
    int stagedVertexRoom, stagedIndexRoom;

    void EndPiece(int firstVertex, int vertices, int firstIndex, int indices)
    {
        if (pieces == piecesMade.Length) Array.Resize(ref piecesMade, pieces * 2);
        piecesMade[pieces++] = new Piece { firstVertex = firstVertex, vertices = vertices, firstIndex = firstIndex, indices = indices };
    }

    /// <summary>Grows the staging buffers (never shrinks them) to hold this many vertices and indices.</summary>
    void Reserve(int vertices, int indices)
    {
        if (vertices > stagedVertexRoom)
        {
            int room = Math.Max(vertices, Math.Max(4096, stagedVertexRoom * 2));
            stagedVertices = (Vector3*)NativeMemory.Realloc(stagedVertices, (nuint)(room * sizeof(Vector3)));
            stagedColours = (uint*)NativeMemory.Realloc(stagedColours, (nuint)(room * sizeof(uint)));
            stagedVertexRoom = room;
        }
        if (indices > stagedIndexRoom)
        {
            int room = Math.Max(indices, Math.Max(8192, stagedIndexRoom * 2));
            stagedIndices = (ushort*)NativeMemory.Realloc(stagedIndices, (nuint)(room * sizeof(ushort)));
            stagedIndexRoom = room;
        }
    }

    /// <summary>
    /// Which face along half-axis <paramref name="a"/> the camera sees: 0 none, 1 the +a face, 2 the −a face;
    /// a seen face's lit colour goes into <paramref name="colours"/>[<paramref name="axis"/>].
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Seen(Vector3 a, Vector3 toBox, bool ortho, Color color, uint* colours, int axis)
    {
        float d = Vector3.Dot(a, toBox);
        float aa = ortho ? 0f : a.LengthSquared();
        float sign;
        int seen;
        if (d + aa < 0f) { sign = 1f; seen = 1; }
        else if (aa - d < 0f) { sign = -1f; seen = 2; }
        else return 0;
        float lit = sign * Vector3.Dot(a, toLight) / MathF.Sqrt(a.LengthSquared());
        colours[axis] = Shade(color, Ambient + Diffuse * MathF.Max(0f, lit));
        return seen;
    }

    void EnsureChunk(int index)
    {
        if (index < chunkCount) return;
        if (index >= chunks.Length) Array.Resize(ref chunks, chunks.Length * 2);
        // At most 18 indices for 7 vertices (three faces), so three a vertex always suffice. The arrays only
        // size the GL buffers: each frame's data comes from the staging buffers.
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

    /// <summary>
    /// The vertices and triangles of a box for each set of faces the camera sees (per axis none, + or −, the x axis
    /// counting ones, y threes and z nines). Faces meeting at an edge or a corner share its vertices. Colours stay
    /// flat: a triangle takes its last vertex's colour, and each face ends both its triangles on a corner no other
    /// seen face uses (the one across from the shared corner), which carries that face's colour.
    /// </summary>
    internal struct BoxFaces
    {
        public int vertexCount, indexCount;
        /// <summary>Per vertex: the corner as ±1 along each axis, and the axis whose face colours it.</summary>
        public fixed float x[7], y[7], z[7];
        public fixed byte face[7];
        public fixed byte index[18];

        /// <summary>All 27, kept off the managed heap so that the drawer reads them through a plain pointer.</summary>
        public static readonly BoxFaces* Of = Build();

        static BoxFaces* Build()
        {
            var all = (BoxFaces*)NativeMemory.AllocZeroed(27, (nuint)sizeof(BoxFaces));
            Span<int> corners = stackalloc int[12];
            Span<int> axes = stackalloc int[3];
            Span<int> uses = stackalloc int[8];
            Span<int> vertexOf = stackalloc int[8];
            for (int seen = 1; seen < 27; seen++)
            {
                ref BoxFaces f = ref all[seen];
                int faces = 0;
                uses.Clear();
                for (int axis = 0, code = seen; axis < 3; axis++, code /= 3)
                {
                    if (code % 3 == 0) continue;
                    bool plus = code % 3 == 1;
                    int ua = (axis + 1) % 3, va = (axis + 2) % 3;
                    // (u × v)·a > 0 for these pairs, so corners (−u −v), (+u −v), (+u +v), (−u +v) go
                    // counter-clockwise seen from outside the +a face; swapping u and v turns them for −a.
                    int ab = plus ? 1 << axis : 0;
                    int u = 1 << ua, v = 1 << va;
                    if (!plus) (u, v) = (v, u);
                    Span<int> q = corners.Slice(faces * 4, 4);
                    q[0] = ab; q[1] = ab | u; q[2] = ab | u | v; q[3] = ab | v;
                    for (int k = 0; k < 4; k++) uses[q[k]]++;
                    axes[faces++] = axis;
                }
                vertexOf.Fill(-1);
                for (int k = 0; k < faces; k++)
                {
                    Span<int> q = corners.Slice(k * 4, 4);
                    int own = 0;
                    while (uses[q[own]] != 1) own++;
                    for (int j = 0; j < 4; j++)
                    {
                        int c = q[j];
                        if (vertexOf[c] >= 0) continue;
                        int n = f.vertexCount++;
                        vertexOf[c] = n;
                        f.x[n] = (c & 1) != 0 ? 1f : -1f;
                        f.y[n] = (c & 2) != 0 ? 1f : -1f;
                        f.z[n] = (c & 4) != 0 ? 1f : -1f;
                        f.face[n] = (byte)axes[k];
                    }
                    int at = f.indexCount;
                    f.index[at] = (byte)vertexOf[q[(own + 2) & 3]];
                    f.index[at + 1] = (byte)vertexOf[q[(own + 3) & 3]];
                    f.index[at + 2] = (byte)vertexOf[q[own]];
                    f.index[at + 3] = (byte)vertexOf[q[(own + 1) & 3]];
                    f.index[at + 4] = f.index[at];
                    f.index[at + 5] = f.index[at + 2];
                    f.indexCount += 6;
                }
            }
            return all;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 0; i < chunkCount; i++) Raylib.UnloadMesh(chunks[i]);
        chunkCount = 0;
        NativeMemory.Free(stagedVertices);
        NativeMemory.Free(stagedColours);
        NativeMemory.Free(stagedIndices);
        stagedVertices = null;
        stagedColours = null;
        stagedIndices = null;
        // Unloads our shader too (it is not raylib's default one).
        Raylib.UnloadMaterial(material);
    }
}
