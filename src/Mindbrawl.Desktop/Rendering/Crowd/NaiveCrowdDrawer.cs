using System.Numerics;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Crowd;

/// <summary>
/// Baseline for benchmarks: one immediate-mode cube per body part (matrix push, the box's transform, DrawCube),
/// flat colours, no lighting. Same figures, colours and <c>mirrorZ</c> meaning as <see cref="CrowdMeshDrawer"/>.
/// </summary>
public sealed unsafe class NaiveCrowdDrawer : ICrowdDrawer
{
    readonly bool mirrorZ;

    public NaiveCrowdDrawer(bool mirrorZ = true)
    {
        this.mirrorZ = mirrorZ;
    }

    public void Draw(Camera3D camera, ReadOnlySpan<FigureInstance> figures)
    {
        Span<FigureBox> boxes = stackalloc FigureBox[FigureRig.BoxCount];
        float* m = stackalloc float[16];
        m[3] = 0f; m[7] = 0f; m[11] = 0f; m[15] = 1f;
        for (int i = 0; i < figures.Length; i++)
        {
            if (figures[i].scale <= 0f) continue;
            FigureRig.Build(figures[i], mirrorZ, boxes);
            for (int b = 0; b < FigureRig.BoxCount; b++)
            {
                ref FigureBox box = ref boxes[b];
                // Column-major: the unit cube's axes scaled to the box's full size, then its centre.
                m[0] = 2f * box.axisX.X; m[1] = 2f * box.axisX.Y; m[2] = 2f * box.axisX.Z;
                m[4] = 2f * box.axisY.X; m[5] = 2f * box.axisY.Y; m[6] = 2f * box.axisY.Z;
                m[8] = 2f * box.axisZ.X; m[9] = 2f * box.axisZ.Y; m[10] = 2f * box.axisZ.Z;
                m[12] = box.center.X; m[13] = box.center.Y; m[14] = box.center.Z;
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(m);
                Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, box.color);
                Rlgl.PopMatrix();
            }
        }
    }

    public void Dispose()
    {
    }
}
