namespace Mindbrawl.Platform;

/// <summary>The eye of a scene: its object's place and turn, a vertical field of view in degrees.</summary>
public sealed class Camera : Component
{
    public static Camera? main;
    public float fieldOfView = 50f;
    public Rgba background = Rgba.Hex(0x7EC8F0);

    public override void Awake() { if (main == null || main.gameObject.IsDestroyed) main = this; }
    public override void OnDestroy() { if (main == this) main = null; }
}
