namespace Mindbrawl.Platform;

/// <summary>
/// While enabled, the element and everything below it are drawn dimmed: shown, but not to be used now (an
/// answer entry while the game takes no answer).
/// </summary>
public sealed class UIDimmed : Component
{
    /// <summary>What the colours keep of their brightness, and of their opacity.</summary>
    public float shade = 0.6f, alpha = 0.7f;
}
