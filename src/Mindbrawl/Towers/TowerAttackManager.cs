using Mindbrawl.Platform;

namespace Mindbrawl.Towers;

/// <summary>
/// The tower-attack finale's controller, as far as the line-up and the stick-man pad use it: the wall that
/// locks the crowd into the finale area, the attack button's state and the finished flag.
/// </summary>
public sealed class TowerAttackManager : Component
{
    public static TowerAttackManager instance;
    /// <summary>Shown when the leader is ready: closes the way back behind the crowd.</summary>
    public SceneObject lockWall;
    public bool isAttackButtonPressed;
    public bool isFinish;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
