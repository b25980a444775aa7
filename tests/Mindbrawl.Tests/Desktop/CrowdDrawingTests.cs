/*
 * Checks two parts of the crowd drawer that need no window: the poses it computes itself and its
 * tables of visible box faces. The pose test builds the same figure with FigureRig and CrowdPose
 * and compares them box by box. The face test walks the table entries for codes 1 to 26, rebuilds
 * the expected corners with the small helpers at the end, and checks each triangle's plane,
 * winding and area.
 */
using System.Numerics;
using Mindbrawl.Desktop.Rendering.Crowd;
using Raylib_cs;

namespace Mindbrawl.Tests.Desktop;

/// <summary>The crowd drawer's own posing and its box faces, without a window.</summary>
public sealed unsafe class CrowdDrawingTests
{
    [Theory]
    [InlineData(FigurePose.Idle)]
    [InlineData(FigurePose.Walk)]
    [InlineData(FigurePose.Push)]
    [InlineData(FigurePose.PushIdle)]
    [InlineData(FigurePose.Fall)]
    [InlineData(FigurePose.Attack)]
    [InlineData(FigurePose.Dance)]
    [InlineData(FigurePose.Fire)]
    public void The_drawers_pose_puts_every_box_where_the_figure_rig_does(FigurePose pose)
    {
        Span<FigureBox> rig = stackalloc FigureBox[FigureRig.BoxCount];
        Span<FigureBox> own = stackalloc FigureBox[FigureRig.BoxCount];
        var colour = new Color(60, 120, 230, 255);
        // Five phases, three placements and two mirror settings give 30 figures for each pose,
        // among them turned, shrunken, enlarged and leaning ones.
        foreach (float phase in new[] { 0f, 0.13f, 0.37f, 0.9f, 2.71f })
        foreach (var (yaw, scale, lean) in new[] { (0f, 1f, 0f), (-2.3f, 0.6f, 0f), (1.1f, 1.4f, 0.3f) })
        foreach (bool mirror in new[] { true, false })
        {
            var f = new FigureInstance(new Vector3(3.5f, 0.2f, -7.1f), yaw, colour, pose, phase, scale, lean);
            FigureRig.Build(f, mirror, rig);
            CrowdPose.Build(f, mirror, own);
            for (int b = 0; b < FigureRig.BoxCount; b++)
            {
                string where = $"box {b} at phase {phase}, yaw {yaw}, scale {scale}, lean {lean}, mirror {mirror}";
                Near(rig[b].center, own[b].center, where);
                Near(rig[b].axisX, own[b].axisX, where);
                Near(rig[b].axisY, own[b].axisY, where);
                Near(rig[b].axisZ, own[b].axisZ, where);
                Assert.True(rig[b].color.Equals(own[b].color), where);
                Assert.Equal(rig[b].hideTop, own[b].hideTop);
            }
        }
    }

    /// <summary>
    /// The small tolerance allows for rounding differences between the two calculations; colour and
    /// hideTop must match exactly.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, string where) =>
        Assert.True((expected - actual).Length() < 2e-5f, $"{where}: {actual} instead of {expected}");

    [Fact]
    public void Every_set_of_seen_faces_shares_its_corners_winds_outwards_and_colours_each_face_by_its_last_vertex()
    {
        // The code has one base-3 digit per axis, with weights 1, 3 and 9: 0 means unseen, 1 the
        // positive side and 2 the negative. Code 14 = 2 + 3 + 9 means -X, +Y and +Z. Code 0 shows
        // no face and is left out.
        for (int seen = 1; seen < 27; seen++)
        {
            CrowdMeshDrawer.BoxFaces* f = CrowdMeshDrawer.BoxFaces.Of + seen;
            // The set merges corners shared by neighbouring faces, so one, two or three faces need
            // 4, 6 or 7 vertices.
            var corners = new HashSet<Vector3>();
            var trianglesOf = new int[3];
            var areaOf = new float[3];
            for (int axis = 0, code = seen; axis < 3; axis++, code /= 3)
            {
                if (code % 3 == 0) continue;
                float side = code % 3 == 1 ? 1f : -1f;
                for (int u = -1; u <= 1; u += 2)
                for (int v = -1; v <= 1; v += 2)
                    corners.Add(Corner(axis, side, u, v));
            }
            Assert.Equal(corners.Count, f->vertexCount);
            for (int k = 0; k < f->vertexCount; k++) Assert.Contains(Vertex(f, k), corners);

            Assert.Equal(0, f->indexCount % 3);
            for (int t = 0; t < f->indexCount; t += 3)
            {
                Vector3 a = Vertex(f, f->index[t]), b = Vertex(f, f->index[t + 1]), c = Vertex(f, f->index[t + 2]);
                // The last vertex carries the colour, so its face is the triangle's face.
                int axis = f->face[f->index[t + 2]];
                float side = Axis(c, axis);
                Assert.True(Axis(a, axis) == side && Axis(b, axis) == side, $"seen {seen}: a triangle leaves its face");
                Assert.Equal(side > 0 ? 1 : 2, seen / Pow3(axis) % 3);
                // The cross product follows the winding. Multiplying its axis component by side
                // makes one test serve both the positive and the negative face.
                Vector3 normal = Vector3.Cross(b - a, c - a);
                Assert.True(Axis(normal, axis) * side > 0f, $"seen {seen}: a triangle winds inwards");
                trianglesOf[axis]++;
                // The cross product's length is twice the triangle's area.
                areaOf[axis] += normal.Length() / 2f;
            }
            // A seen face is a 2 by 2 square, so it needs two triangles with a total area of 4.
            // With the triangle count alone, two triangles over the same half would pass.
            for (int axis = 0; axis < 3; axis++)
            {
                bool shown = seen / Pow3(axis) % 3 != 0;
                Assert.Equal(shown ? 2 : 0, trianglesOf[axis]);
                Assert.Equal(shown ? 4f : 0f, areaOf[axis]);
            }
        }
    }

    static int Pow3(int axis) => axis == 0 ? 1 : axis == 1 ? 3 : 9;

    static Vector3 Vertex(CrowdMeshDrawer.BoxFaces* f, int k) => new(f->x[k], f->y[k], f->z[k]);

    static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Puts side on the given axis and u and v on the other two in X, Y, Z order, so a corner
    /// reached from different faces gives the same vector.
    /// </summary>
    static Vector3 Corner(int axis, float side, int u, int v) => axis switch
    {
        0 => new Vector3(side, u, v),
        1 => new Vector3(u, side, v),
        _ => new Vector3(u, v, side),
    };
}
