namespace Mindbrawl.Game;

/// <summary>
/// The animation-controller parameters the game sets and the renderer turns into poses, spelled once for both.
/// </summary>
public static class AnimatorParameters
{
    // Crowd characters (booleans).
    public const string IsWalking = "isWalking";
    public const string IsPushing = "isPushing";
    public const string IsPushingIdle = "isPushing_idle";
    public const string IsFall = "isFall";
    public const string AlienAttack = "alienAttack";

    // Soldiers and tower archers (triggers).
    public const string IsAttack = "isAttack";
    public const string IsDance = "isDance";
    public const string IsFire = "isFire";
    /// <summary>A barracks of the tower-attack finale is upgraded (trigger).</summary>
    public const string IsUpgrade = "isUpgrade";

    // Doors (open, close) and interface elements (triggers).
    public const string IsActive = "isActive";
    public const string IsDeactive = "isDeactive";
    public const string IsWrongAnswer = "isWrongAnswer";
    /// <summary>Integer 1–4: which idle line a figure of the interface plays.</summary>
    public const string IdleSelectNumber = "IdleSelectNumber";
}
