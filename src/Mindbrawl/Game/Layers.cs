namespace Mindbrawl.Game;

/// <summary>
/// The physics layers that triggers tell crowd characters by, and the walkable areas and area masks that keep
/// each crowd off the other's back ground.
/// </summary>
public static class Layers
{
    /// <summary>Every crowd character and every part of its body, waiting or in a team.</summary>
    public const int Character = 6;
    /// <summary>The tower-attack finale's leader, once the player steers it.</summary>
    public const int Leader = 9;

    /// <summary>Ground both crowds walk: the middle of a battle platform and the ways between the stages.</summary>
    public const int SharedArea = 0;
    /// <summary>The back of a platform's blue side, out of the red crowd's reach.</summary>
    public const int BlueBackArea = 3;
    /// <summary>The back of a platform's red side, out of the blue crowd's reach.</summary>
    public const int RedBackArea = 4;
    /// <summary>Where a blue character may walk (9).</summary>
    public const int BlueAreaMask = (1 << SharedArea) | (1 << BlueBackArea);
    /// <summary>Where a red character may walk (17).</summary>
    public const int RedAreaMask = (1 << SharedArea) | (1 << RedBackArea);
}
