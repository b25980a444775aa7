using System.Numerics;
using Mindbrawl.Platform;

namespace Mindbrawl.Finales;

/// <summary>A skull that rises out of the lava in a puff of smoke and then bobs there for ever.</summary>
public sealed class LavaSkull : Component
{
    public ParticleEffect smoke;
    public Transform skull;
    public bool isRight;

    public override void Start()
    {
        smoke?.Play();
        if (skull == null) return;
        var s = skull;
        Engine.Tweens.LocalMoveY(s, 0f, 2f).SetEase(Ease.OutBack).OnComplete(() =>
            Engine.Tweens.LocalMoveY(s, -0.2f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo));
        var (pitch, _, roll) = Angles(s.rotation);
        float yaw = Engine.Random.Range(0, 90);
        s.rotation = Transform.Euler(new Vector3(pitch, yaw, roll));
    }

    /// <summary>The turn as degrees about x, y and z, in the order <see cref="Transform.Euler"/> builds them.</summary>
    public static (float x, float y, float z) Angles(Quaternion q)
    {
        // Euler builds yaw (y) · pitch (x) · roll (z); read them back from the rotation matrix.
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));
        float sinPitch = Math.Clamp(-m.M32, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) < 0.9999f)
        {
            yaw = MathF.Atan2(m.M31, m.M33);
            roll = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            yaw = MathF.Atan2(-m.M13, m.M11);
            roll = 0f;
        }
        const float r2d = 180f / MathF.PI;
        return (pitch * r2d, yaw * r2d, roll * r2d);
    }
}
