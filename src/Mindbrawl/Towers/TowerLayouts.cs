using Mindbrawl.Crowd;

namespace Mindbrawl.Towers;

/// <summary>What a soldier of one kind is made of: the values its template carries.</summary>
public readonly record struct SoldierStats(float health, float attackRange, float damage, float speed, float attackReTime);

/// <summary>One barracks of a player layout: the kind it makes, the characters it takes, where it stands across the field.</summary>
public readonly record struct BarracksPlan(TowerStyle style, int unlockLimit, float z);

/// <summary>One enemy tower: where it stands and the damage that brings it down.</summary>
public readonly record struct TowerPlan(float x, float z, float maxHealth);

/// <summary>The player's side of a layout: its barracks in line-up order.</summary>
public sealed record PlayerLayout(TowerLineUpStyle style, BarracksPlan[] barracks);

/// <summary>The enemy's side of a layout: its main wall, its towers and its red soldiers.</summary>
public sealed record EnemyLayout(TowerLineUpStyle style, float wallHealth, TowerPlan[] towers, int redSoldiers);

/// <summary>
/// Every number of the tower-attack finale, in one place: the five layouts of each side (harder from One to
/// Five), the soldiers' values, the field the finale is played on, and the limits of a carried-over siege.
/// </summary>
/// <remarks>
/// The reload puts stored sword men, cannon men, archers and wizards back at barracks 0, 1, 2 and 3, so a
/// layout keeps those kinds at those places. A horse barracks takes place 1 in a layout without cannons; its
/// horse men are never carried over, as nothing stores them.
/// </remarks>
public static class TowerLayouts
{
    // --- the field, along x from the crowd's ranks (about 168) to the enemy castle ----------------------------

    /// <summary>
    /// The barracks stand in a row across the field here, around the camera's middle (z 3.34) rather than the
    /// field's, so that a row of four fits the portrait view.
    /// </summary>
    public const float BarracksX = 180f;
    /// <summary>The progress sign stands this far in front of its barracks; characters are pulled to it.</summary>
    public const float SignAhead = 2.6f;
    /// <summary>The leader's zone is this far in front of its barracks.</summary>
    public const float LeaderZoneAhead = 4.6f;
    /// <summary>The enemy's main wall runs across the whole field here.</summary>
    public const float MainWallX = 192f;
    /// <summary>The red soldiers first stand in ranks from here, behind their wall.</summary>
    public const float RedRanksX = 197f;
    /// <summary>The enemy castle's gate, where victorious sword men march in.</summary>
    public const float CastleX = 213f;
    /// <summary>The field's ground ends here, past the castle.</summary>
    public const float FieldEndX = 232f;
    /// <summary>Soldiers' lanes are counted from this z (lane 0), one unit apart.</summary>
    public const float LaneZ = 6.2f;

    // --- the soldiers --------------------------------------------------------------------------------------

    /// <summary>
    /// Blue soldiers by <see cref="SoldierStyle"/>. Ranges differ, so the kinds stand in depth before the wall:
    /// sword and horse men in front, wizards, archers and cannons behind them.
    /// </summary>
    public static readonly SoldierStats[] Blue =
    {
        new(health: 100f, attackRange: 2.5f, damage: 20f, speed: 5f, attackReTime: 3f),   // SwordMan
        new(health: 60f, attackRange: 6.5f, damage: 14f, speed: 4.5f, attackReTime: 3f),  // Archer
        new(health: 80f, attackRange: 7f, damage: 40f, speed: 3.5f, attackReTime: 3.5f),  // ConnonMan
        new(health: 170f, attackRange: 2.5f, damage: 30f, speed: 8f, attackReTime: 3f),   // HorseMan
        new(health: 70f, attackRange: 5f, damage: 32f, speed: 4.5f, attackReTime: 3f),    // Wizzard
    };

    /// <summary>The red soldiers: sword men a little sturdier than the blue ones.</summary>
    public static readonly SoldierStats Red = new(health: 130f, attackRange: 2.5f, damage: 20f, speed: 4.5f, attackReTime: 3f);

    /// <summary>
    /// A soldier is in reach of its target when their distance along the lane is under its range and row plus
    /// this: soldiers waiting at the wall stand exactly their range and row from it, give or take their jostling.
    /// </summary>
    public const float ReachSlack = 1f;

    // --- the layouts ---------------------------------------------------------------------------------------

    /// <summary>Player layouts One to Five (element k − 1 is layout k).</summary>
    public static readonly PlayerLayout[] Player =
    {
        new(TowerLineUpStyle.One, new BarracksPlan[]
        {
            new(TowerStyle.SwordMan, 8, 0f), new(TowerStyle.ConnonMan, 6, 7f),
        }),
        new(TowerLineUpStyle.Two, new BarracksPlan[]
        {
            new(TowerStyle.SwordMan, 10, -1.5f), new(TowerStyle.HorseMan, 8, 3.5f), new(TowerStyle.Archer, 8, 8.5f),
        }),
        new(TowerLineUpStyle.Three, new BarracksPlan[]
        {
            new(TowerStyle.SwordMan, 10, -1.5f), new(TowerStyle.ConnonMan, 10, 3.5f), new(TowerStyle.Archer, 10, 8.5f),
        }),
        new(TowerLineUpStyle.Four, new BarracksPlan[]
        {
            new(TowerStyle.SwordMan, 10, -2.2f), new(TowerStyle.ConnonMan, 10, 1.4f),
            new(TowerStyle.Archer, 10, 5f), new(TowerStyle.Wizzard, 10, 8.6f),
        }),
        new(TowerLineUpStyle.Five, new BarracksPlan[]
        {
            new(TowerStyle.SwordMan, 12, -2.2f), new(TowerStyle.HorseMan, 12, 1.4f),
            new(TowerStyle.Archer, 12, 5f), new(TowerStyle.Wizzard, 12, 8.6f),
        }),
    };

    /// <summary>
    /// Enemy layouts One to Five (element k − 1 is layout k). Red soldiers take one lane each, 1, −1, 2, −2, …
    /// without wrapping, so no more than 19 fit across the field.
    /// </summary>
    public static readonly EnemyLayout[] Enemy =
    {
        new(TowerLineUpStyle.One, wallHealth: 1500f, new TowerPlan[] { new(206f, 5f, 1000f) }, redSoldiers: 4),
        new(TowerLineUpStyle.Two, wallHealth: 2000f, new TowerPlan[] { new(205f, 0f, 1200f), new(205f, 10f, 1200f) }, redSoldiers: 8),
        new(TowerLineUpStyle.Three, wallHealth: 2500f, new TowerPlan[] { new(205f, 0f, 1500f), new(205f, 10f, 1500f) }, redSoldiers: 12),
        new(TowerLineUpStyle.Four, wallHealth: 3200f,
            new TowerPlan[] { new(204f, -1f, 1800f), new(207f, 5f, 1800f), new(204f, 11f, 1800f) }, redSoldiers: 16),
        new(TowerLineUpStyle.Five, wallHealth: 4200f,
            new TowerPlan[] { new(204f, -1f, 2400f), new(207f, 5f, 2400f), new(204f, 11f, 2400f) }, redSoldiers: 19),
    };

    /// <summary>Ids of a layout's barracks and towers: unique across layouts, so no two share a stored key.</summary>
    public static int PieceId(TowerLineUpStyle layout, int index) => 10 * (int)layout + index;

    /// <summary>
    /// The victory counter a level scene starts with. A win stores "VictoryNumber" 4 when the counter reaches 4
    /// and 3 otherwise, so a siege won in scenes 3 and 4 leads on to layout Five, one won in scenes 1 and 2 to Four.
    /// </summary>
    public static int TotalVictoryStart(int buildIndex) => buildIndex >= 3 ? 3 : 0;
}
