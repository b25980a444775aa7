namespace Mindbrawl.Desktop.Rendering.Crowd;

/// <summary>What a crowd figure is doing; the drawers turn it and the figure's phase into limb angles.</summary>
public enum FigurePose
{
    Idle,
    Walk,
    Push,
    PushIdle,
    Fall,
    Attack,
    Dance,
    Fire,
}
