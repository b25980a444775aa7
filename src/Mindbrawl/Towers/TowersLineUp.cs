/*
 * Splits the active layout's direct children by name, filling the finale controller's stick-man
 * field and tower list.
 */
using Mindbrawl.Finales;

namespace Mindbrawl.Towers;

/// <summary>The player's side: the layout's barracks, in order, and its stick-man offer.</summary>
public sealed class TowersLineUp : TowerLineUp
{
    public const string StickManName = "LevelEndStickMan";

    public override void TowersLineUpStyle()
    {
        var controller = TowerAttackManager.instance;
        // The layout is null when the prepared list is shorter than the chosen style's number.
        if (currentTowerStyle == null || controller == null) return;
        var t = currentTowerStyle.transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            // The match is exact and case-sensitive, so a renamed stick man would be added as a
            // tower.
            if (child.name == StickManName) controller.levelEndStickMan = child.GetComponent<LevelEndStickMan>();
            else controller.playerTowers.Add(child);
        }
    }
}
