using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Crowd;

/// <summary>
/// The crowd drawer's own posing: the same six boxes as <see cref="FigureRig.Build"/> (to float rounding), but
/// each rotation is three rows made straight from its sines and cosines and applied once, instead of a chain
/// of 4×4 matrix products per box. <see cref="FigureRig.Build"/> stays as it is: the naive baseline poses with it.
/// </summary>
internal static class CrowdPose
{
    public static void Build(in FigureInstance f, bool mirrorZ, Span<FigureBox> boxes)
    {
        FigureRig.Angles a = FigureRig.Pose(f.pose, f.phase);
        float s = f.scale;

        // The whole figure: pitch about z, then lean about x, then yaw about y, then scale; mirrored in z
        // here once, so every box below comes out in draw coordinates.
        var (sp, cp) = SinCos(a.bodyPitch);
        var (sl, cl) = SinCos(f.lean);
        var (sy, cy) = SinCos(f.yaw);
        float mz = mirrorZ ? -1f : 1f;
        Vector3 b0 = Figure(new Vector3(cp, sp, 0f), sl, cl, sy, cy, s, mz);
        Vector3 b1 = Figure(new Vector3(-sp, cp, 0f), sl, cl, sy, cy, s, mz);
        Vector3 b2 = Figure(new Vector3(0f, 0f, 1f), sl, cl, sy, cy, s, mz);
        var origin = new Vector3(f.position.X, f.position.Y + a.lift * s, f.position.Z * mz);

        // The upper body: lean forward about z, then twist about y.
        var (st, ct) = SinCos(-a.torsoPitch);
        var (sw, cw) = SinCos(a.twist);
        Vector3 u0 = TurnY(new Vector3(ct, st, 0f), sw, cw);
        Vector3 u1 = TurnY(new Vector3(-st, ct, 0f), sw, cw);
        var u2 = new Vector3(sw, 0f, cw);

        Color c = f.color;
        Color head = FigureRig.Tint(c, 1.35f, 40);
        Color legs = FigureRig.Tint(c, 0.72f, 0);
        var hip = new Vector3(0f, FigureRig.HipY, 0f);
        var (ss, cs) = SinCos(a.legSpread);

        Limb(a.legL, ss, cs, 1f, out Vector3 r0, out Vector3 r1, out Vector3 r2);
        Place(ref boxes[0], hip + new Vector3(0f, 0f, FigureRig.LegSide) - FigureRig.LegHalf.Y * r1, r0, r1, r2,
            FigureRig.LegHalf, b0, b1, b2, origin, mz, legs);
        Limb(a.legR, ss, cs, -1f, out r0, out r1, out r2);
        Place(ref boxes[1], hip + new Vector3(0f, 0f, -FigureRig.LegSide) - FigureRig.LegHalf.Y * r1, r0, r1, r2,
            FigureRig.LegHalf, b0, b1, b2, origin, mz, legs);
        boxes[0].hideTop = true;
        boxes[1].hideTop = true;
        Place(ref boxes[2], hip + FigureRig.BodyUp * u1, u0, u1, u2, FigureRig.BodyHalf, b0, b1, b2, origin, mz, c);
        Place(ref boxes[3], hip + FigureRig.HeadUp * u1, u0, u1, u2, FigureRig.HeadHalf, b0, b1, b2, origin, mz, head);

        Vector3 shoulderUp = FigureRig.ShoulderUp * u1, shoulderSide = FigureRig.ShoulderSide * u2;
        (ss, cs) = SinCos(a.armSpreadL);
        Limb(a.armL, ss, cs, 1f, out r0, out r1, out r2);
        Arm(ref boxes[4], hip + shoulderUp + shoulderSide, r0, r1, r2, u0, u1, u2, b0, b1, b2, origin, mz, c);
        (ss, cs) = SinCos(a.armSpreadR);
        Limb(a.armR, ss, cs, -1f, out r0, out r1, out r2);
        Arm(ref boxes[5], hip + shoulderUp - shoulderSide, r0, r1, r2, u0, u1, u2, b0, b1, b2, origin, mz, c);
    }

    /// <summary>Most angles of most poses are 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static (float sin, float cos) SinCos(float x) => x == 0f ? (0f, 1f) : MathF.SinCos(x);

    /// <summary>One row of the figure's rotation: after the pitch, lean about x, turn about y, scale, mirror.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Figure(Vector3 v, float sl, float cl, float sy, float cy, float s, float mz)
    {
        var leaned = new Vector3(v.X, v.Y * cl - v.Z * sl, v.Y * sl + v.Z * cl);
        Vector3 turned = TurnY(leaned, sy, cy) * s;
        return turned with { Z = turned.Z * mz };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 TurnY(Vector3 v, float s, float c) => new(v.X * c + v.Z * s, v.Y, v.Z * c - v.X * s);

    /// <summary>A limb's rows: swing forward about z, then spread to its side (+1 left, −1 right) about x.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Limb(float swing, float spreadSin, float spreadCos, float side, out Vector3 r0, out Vector3 r1, out Vector3 r2)
    {
        var (sw, cw) = SinCos(swing);
        float sx = -side * spreadSin;
        r0 = new Vector3(cw, sw * spreadCos, sw * sx);
        r1 = new Vector3(-sw, cw * spreadCos, cw * sx);
        r2 = new Vector3(0f, -sx, spreadCos);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Apply(Vector3 v, Vector3 r0, Vector3 r1, Vector3 r2) => v.X * r0 + v.Y * r1 + v.Z * r2;

    /// <summary>An arm: its limb rows carried by the upper body, hanging from its shoulder.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Arm(ref FigureBox box, Vector3 shoulder, Vector3 l0, Vector3 l1, Vector3 l2, Vector3 u0, Vector3 u1, Vector3 u2,
        Vector3 b0, Vector3 b1, Vector3 b2, Vector3 origin, float mz, Color color)
    {
        Vector3 r0 = Apply(l0, u0, u1, u2), r1 = Apply(l1, u0, u1, u2), r2 = Apply(l2, u0, u1, u2);
        Place(ref box, shoulder - FigureRig.ArmDown * r1, r0, r1, r2, FigureRig.ArmHalf, b0, b1, b2, origin, mz, color);
    }

    /// <summary>
    /// A box centred on <paramref name="local"/> with rows r0–r2 in figure space, carried into draw coordinates.
    /// Mirroring leaves the axes left-handed; a box is symmetric, so its z axis turned round gives the same box
    /// with a right-handed triple, and the faces keep winding counter-clockwise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Place(ref FigureBox box, Vector3 local, Vector3 r0, Vector3 r1, Vector3 r2, Vector3 half,
        Vector3 b0, Vector3 b1, Vector3 b2, Vector3 origin, float mz, Color color)
    {
        box.center = origin + Apply(local, b0, b1, b2);
        box.axisX = Apply(r0, b0, b1, b2) * half.X;
        box.axisY = Apply(r1, b0, b1, b2) * half.Y;
        box.axisZ = Apply(r2, b0, b1, b2) * (half.Z * mz);
        box.color = color;
        box.hideTop = false;
    }
}
