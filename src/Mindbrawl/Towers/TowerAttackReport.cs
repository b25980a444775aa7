/*
 * Builds a snapshot of the tower-attack finale as nested dictionaries. Build starts from the
 * TowerAttackManager instance, finds the two line-ups in the world, then walks the barracks, the
 * blue soldier lists and the layout's towers in turn. It assigns nothing on the objects it reads.
 */
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Towers;

/// <summary>The report's "towerAttack" entry: the layouts in play, the barracks, the armies and the enemy's towers.</summary>
public static class TowerAttackReport
{
    /// <summary>None when the scene has no tower-attack finale in play (the gather finale, or no level scene).</summary>
    public static Dictionary<string, object> Build()
    {
        var c = TowerAttackManager.instance;
        if (c == null || c.gameObject.IsDestroyed || !c.gameObject.ActiveInHierarchy) return null;
        var world = Engine.World;
        var players = world?.FindComponent<TowersLineUp>();
        var enemies = world?.FindComponent<EnemyTowerLineUp>();

        var barracks = new List<object>();
        foreach (var o in c.playerTowers)
        {
            var b = o?.GetComponent<TowerBarracks>();
            if (b == null) continue;
            // Full is the same equality TowerBarracks tests before it produces: with a limit of 8,
            // progress 7 gives false and 8 true.
            barracks.Add(new Dictionary<string, object>
            {
                ["id"] = b.towerID,
                ["style"] = b._TowerStyle.ToString(),
                ["progress"] = b.unlockProgress,
                ["limit"] = b.unlockLimit,
                ["full"] = b.unlockProgress == b.unlockLimit,
            });
        }

        var blue = new Dictionary<string, object>();
        // A kind without a list still gets an entry, reading 0.
        foreach (SoldierStyle s in Enum.GetValues<SoldierStyle>()) blue[s.ToString()] = c.BlueList(s)?.Count ?? 0;

        var towers = new List<object>();
        Dictionary<string, object> wall = null;
        foreach (var t in c.layoutTowers)
        {
            if (t == null) continue;
            // Health is damage taken, so 250 of 1000 leaves 750 to go. At maxHealth,
            // TowerHealth.HealthControl removes the object from enemyTowers, which turns standing
            // false.
            var entry = new Dictionary<string, object>
            {
                ["id"] = t.towerID,
                ["health"] = Math.Round(t.health, 2),
                ["maxHealth"] = Math.Round(t.maxHealth, 2),
                ["standing"] = c.enemyTowers.Contains(t.gameObject),
            };
            // The wall is a TowerHealth too, told apart only by its object; without a match,
            // mainWall is reported as null.
            if (t.gameObject == c.mainWall) wall = entry;
            else towers.Add(entry);
        }

        // A missing line-up gives a null layout, and missing settings a victoryNumber of 0.
        return new Dictionary<string, object>
        {
            ["playerLayout"] = players?.towerLineUpStyle.ToString(),
            ["enemyLayout"] = enemies?.towerLineUpStyle.ToString(),
            ["barracks"] = barracks,
            ["blueSoldiers"] = blue,
            ["redSoldiers"] = c.enemySoldiers.Count,
            ["enemyTowers"] = towers,
            ["mainWall"] = wall,
            ["attackPressed"] = c.isAttackButtonPressed,
            ["isFinish"] = c.isFinish,
            ["isFinishWin"] = c.isFinishWin,
            ["victoryNumber"] = Engine.Settings?.GetInt(StoredKeys.VictoryNumber, 0) ?? 0,
        };
    }
}
