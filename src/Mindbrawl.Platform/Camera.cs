namespace Mindbrawl.Platform;

/// <summary>The eye of a scene: its object's place and turn, a vertical field of view in degrees.</summary>
public sealed class Camera : Component
{
    /// <summary>The run's camera: the first to wake, until it is destroyed.</summary>
    public static Camera? main => RunContext.Current?.mainCamera;

    public float fieldOfView = 50f;
    public Rgba background = Rgba.Hex(0x7EC8F0);

    public override void Awake()
    {
        var run = RunContext.Running;
        if (run.mainCamera == null || run.mainCamera.gameObject.IsDestroyed) run.mainCamera = this;
    }

    public override void OnDestroy()
    {
        if (RunContext.Current is { } run && run.mainCamera == this) run.mainCamera = null;
    }
}
