using Mindbrawl.Crowd;

namespace Mindbrawl.Towers;

/// <summary>
/// The enemy's side: the layout's red soldiers, each given its place in the formation, and its towers. The
/// layout's main wall is one of its towers and is also the controller's main wall.
/// </summary>
public sealed class EnemyTowerLineUp : TowerLineUp
{
    public const string SoldiersName = "Soldiers";
    public const string MainWallName = "MainWall";

    public override void TowersLineUpStyle()
    {
        var controller = TowerAttackManager.instance;
        if (currentTowerStyle == null || controller == null) return;
        var t = currentTowerStyle.transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (child.name == SoldiersName)
            {
                var group = child.transform;
                for (int idx = 0; idx < group.ChildCount; idx++)
                {
                    var soldier = group.GetChild(idx).sceneObject.GetComponent<SoldierManager>();
                    if (soldier == null) continue;
                    controller.enemySoldiers.Add(soldier);
                    // The first of a group stands in lane 0; the others take lanes by the whole list's count,
                    // not wrapping at 13, so a big group spreads wider.
                    int n = controller.enemySoldiers.Count;
                    soldier.orderNumberZ = (idx == 0 ? 0 : SetHelperPoint_Z(n - 1)) + TowerLayouts.LaneZ;
                    soldier.orderNumberX = idx == 0 ? 0 : n / SpawnManager.LanesPerRow;
                }
                continue;
            }
            controller.enemyTowers.Add(child);
            var health = child.GetComponent<TowerHealth>();
            if (health != null) controller.layoutTowers.Add(health);
            if (child.name == MainWallName) controller.mainWall = child;
        }
    }

    public int SetHelperPoint_Z(int index) => SpawnManager.Lane(index);
}
