using System.Numerics;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Crowd;

/// <summary>One posed box of a figure in draw coordinates: centre plus three half-extent axes (a right-handed triple).</summary>
internal struct FigureBox
{
    public Vector3 center;
    public Vector3 axisX;
    public Vector3 axisY;
    public Vector3 axisZ;
    public Color color;
    /// <summary>The +axisY face sits against another box and is never seen (the tops of the legs under the body).</summary>
    public bool hideTop;
}

/// <summary>
/// Poses the six boxes of a figure (legs, body, head, arms). Figure space: +x forward, +y up, +z the
/// figure's left; limbs hang from hips and shoulders and swing forward with positive angles.
/// </summary>
internal static class FigureRig
{
    public const int BoxCount = 6;

    /// <summary>Farthest any box reaches from the feet, in any pose, at scale 1.</summary>
    public const float Reach = 2.1f;

    internal const float HipY = 0.80f;
    internal static readonly Vector3 LegHalf = new(0.09f, 0.40f, 0.09f);
    internal static readonly Vector3 BodyHalf = new(0.13f, 0.31f, 0.22f);
    internal static readonly Vector3 HeadHalf = new(0.18f, 0.18f, 0.18f);
    internal static readonly Vector3 ArmHalf = new(0.07f, 0.31f, 0.07f);
    internal const float LegSide = 0.11f;
    internal const float ShoulderUp = 0.56f;
    internal const float ShoulderSide = 0.30f;
    /// <summary>Centres of the body and the head above the hips, and of an arm below its shoulder, unposed.</summary>
    internal const float BodyUp = 0.30f, HeadUp = 0.79f, ArmDown = 0.29f;

    /// <summary>Limb and body angles of one pose at one moment.</summary>
    internal struct Angles
    {
        public float bodyPitch;   // whole figure about its feet, positive falls backwards
        public float lift;
        public float torsoPitch;  // upper body about the hips, positive leans forward
        public float twist;
        public float legL, legR, legSpread;
        public float armL, armR, armSpreadL, armSpreadR;
    }

    public static void Build(in FigureInstance f, bool mirrorZ, Span<FigureBox> boxes)
    {
        Angles a = Pose(f.pose, f.phase);
        float s = f.scale;
        Matrix4x4 body = Matrix4x4.CreateRotationZ(a.bodyPitch) * Matrix4x4.CreateRotationX(f.lean)
            * Matrix4x4.CreateRotationY(f.yaw) * Matrix4x4.CreateScale(s);
        Vector3 origin = f.position + new Vector3(0f, a.lift * s, 0f);
        Matrix4x4 upper = Matrix4x4.CreateRotationZ(-a.torsoPitch) * Matrix4x4.CreateRotationY(a.twist);
        var hip = new Vector3(0f, HipY, 0f);

        Color c = f.color;
        Color head = Tint(c, 1.35f, 40);
        Color legs = Tint(c, 0.72f, 0);

        boxes[0] = Place(hip + new Vector3(0f, 0f, LegSide), Limb(a.legL, a.legSpread, 1f), new Vector3(0f, -LegHalf.Y, 0f), LegHalf, body, origin, legs);
        boxes[1] = Place(hip + new Vector3(0f, 0f, -LegSide), Limb(a.legR, a.legSpread, -1f), new Vector3(0f, -LegHalf.Y, 0f), LegHalf, body, origin, legs);
        boxes[0].hideTop = true;
        boxes[1].hideTop = true;
        boxes[2] = Place(hip, upper, new Vector3(0f, BodyUp, 0f), BodyHalf, body, origin, c);
        boxes[3] = Place(hip, upper, new Vector3(0f, HeadUp, 0f), HeadHalf, body, origin, head);
        Vector3 shoulderL = hip + Vector3.TransformNormal(new Vector3(0f, ShoulderUp, ShoulderSide), upper);
        Vector3 shoulderR = hip + Vector3.TransformNormal(new Vector3(0f, ShoulderUp, -ShoulderSide), upper);
        boxes[4] = Place(shoulderL, Limb(a.armL, a.armSpreadL, 1f) * upper, new Vector3(0f, -ArmDown, 0f), ArmHalf, body, origin, c);
        boxes[5] = Place(shoulderR, Limb(a.armR, a.armSpreadR, -1f) * upper, new Vector3(0f, -ArmDown, 0f), ArmHalf, body, origin, c);

        if (mirrorZ)
        {
            for (int i = 0; i < BoxCount; i++)
            {
                ref FigureBox b = ref boxes[i];
                b.center.Z = -b.center.Z;
                b.axisX.Z = -b.axisX.Z;
                b.axisY.Z = -b.axisY.Z;
                // Mirroring makes the axes left-handed; a box is symmetric, so flipping one axis gives the
                // same box with a right-handed triple again and the faces keep winding counter-clockwise.
                b.axisZ = new Vector3(-b.axisZ.X, -b.axisZ.Y, b.axisZ.Z);
            }
        }
    }

    internal static Angles Pose(FigurePose pose, float t)
    {
        Angles a = default;
        a.armSpreadL = a.armSpreadR = 0.08f;
        switch (pose)
        {
            case FigurePose.Walk:
            {
                float w = t * MathF.Tau * 1.6f;
                float sw = MathF.Sin(w);
                a.legL = 0.5f * sw;
                a.legR = -a.legL;
                a.armL = -0.45f * sw;
                a.armR = -a.armL;
                a.lift = 0.035f * MathF.Abs(MathF.Cos(w));
                break;
            }
            case FigurePose.Push:
            case FigurePose.PushIdle:
            {
                float w = pose == FigurePose.Push ? t * MathF.Tau * 1.2f : 0f;
                float sw = MathF.Sin(w);
                a.torsoPitch = 0.38f;
                a.armL = a.armR = 1.2f + 0.08f * MathF.Sin(2f * w);
                a.armSpreadL = a.armSpreadR = -0.12f;
                a.legL = 0.15f + 0.3f * sw;
                a.legR = -0.4f - 0.3f * sw;
                break;
            }
            case FigurePose.Fall:
            {
                float p = Math.Clamp(t / 0.45f, 0f, 1f);
                p = p * p * (3f - 2f * p);
                a.bodyPitch = p * MathF.PI * 0.5f;
                a.lift = p * 0.14f;
                a.armL = a.armR = p * 0.7f;
                a.armSpreadL = a.armSpreadR = 0.08f + p * 1.1f;
                a.legL = p * 0.35f;
                a.legR = p * 0.2f;
                a.legSpread = p * 0.35f;
                break;
            }
            case FigurePose.Attack:
            {
                float w = t * MathF.Tau * 1.8f;
                float sw = MathF.Sin(w);
                a.torsoPitch = 0.15f + 0.1f * sw;
                a.twist = 0.2f * sw;
                a.armR = 1.4f + 1.2f * sw;
                a.armL = 0.5f;
                a.legL = 0.3f;
                a.legR = -0.3f;
                break;
            }
            case FigurePose.Dance:
            {
                float w = t * MathF.Tau * 2f;
                float sw = MathF.Sin(w);
                a.lift = 0.07f * MathF.Abs(sw);
                a.twist = 0.3f * MathF.Sin(w * 0.5f);
                a.armL = 2.6f + 0.35f * sw;
                a.armR = 2.6f - 0.35f * sw;
                a.armSpreadL = a.armSpreadR = 0.45f;
                a.legSpread = 0.12f + 0.06f * sw;
                a.legL = 0.15f * sw;
                a.legR = -0.15f * sw;
                break;
            }
            case FigurePose.Fire:
            {
                float draw = 0.5f - 0.5f * MathF.Cos(t * MathF.Tau);
                a.twist = 0.35f;
                a.armL = MathF.PI * 0.5f;
                a.armSpreadL = 0.15f;
                a.armR = 1.45f - 0.15f * draw;
                a.armSpreadR = -0.45f - 0.2f * draw;
                a.legL = 0.25f;
                a.legR = -0.25f;
                break;
            }
            default:
            {
                float breath = MathF.Sin(t * MathF.Tau * 0.5f);
                a.armSpreadL = a.armSpreadR = 0.1f + 0.03f * breath;
                break;
            }
        }
        return a;
    }

    /// <summary>Limb rotation: swing forward about the figure's side axis, then spread out to its side (+1 left, −1 right).</summary>
    static Matrix4x4 Limb(float swing, float spread, float side) =>
        Matrix4x4.CreateRotationZ(swing) * Matrix4x4.CreateRotationX(-side * spread);

    static FigureBox Place(Vector3 pivot, in Matrix4x4 rot, Vector3 offset, Vector3 half, in Matrix4x4 body, Vector3 origin, Color color)
    {
        Vector3 local = pivot + Vector3.TransformNormal(offset, rot);
        Matrix4x4 m = rot * body;
        FigureBox b;
        b.center = origin + Vector3.TransformNormal(local, body);
        b.axisX = new Vector3(m.M11, m.M12, m.M13) * half.X;
        b.axisY = new Vector3(m.M21, m.M22, m.M23) * half.Y;
        b.axisZ = new Vector3(m.M31, m.M32, m.M33) * half.Z;
        b.color = color;
        b.hideTop = false;
        return b;
    }

    internal static Color Tint(Color c, float k, int add) => new(
        (byte)Math.Min(255, (int)(c.R * k) + add),
        (byte)Math.Min(255, (int)(c.G * k) + add),
        (byte)Math.Min(255, (int)(c.B * k) + add),
        c.A);
}
