/*
 * Checks how a siege's two sides are laid out: which of five layouts is switched on for the stored
 * number of wins, and what each side then registers in TowerAttackManager.instance. The first test
 * goes through a whole scene and compares the result with the TowerLayouts plans of the same
 * index. The second empties the manager's lists and calls Assignments on small hand-built layouts.
 * Both read the one static manager, so a scene has to be built before it is looked up.
 */
using Mindbrawl.Crowd;
using Mindbrawl.Finales;
using Mindbrawl.Platform;
using Mindbrawl.Scenes;
using Mindbrawl.Towers;

namespace Mindbrawl.Tests.Towers;

public sealed class TowerLineUpTests
{
    /// <summary>
    /// Made inside each test, because the stored integers differ from case to case and have to be
    /// in place before the scene starts.
    /// </summary>
    sealed class Scene : TowerAttackTest
    {
        public Scene(string ints = "") : base(ints) { }
    }

    /// <summary>The stored "VictoryNumber" (none: never stored) and the layout it brings on both sides.</summary>
    [Theory]
    [InlineData(null, TowerLineUpStyle.One)]
    [InlineData(0, TowerLineUpStyle.One)]
    [InlineData(1, TowerLineUpStyle.Two)]
    [InlineData(3, TowerLineUpStyle.Four)]
    [InlineData(4, TowerLineUpStyle.Five)]
    [InlineData(7, TowerLineUpStyle.Four)]
    [InlineData(-1, TowerLineUpStyle.Four)]
    public void TheSiegesWonChooseTheLayoutAndItsPiecesAreRegistered(int? stored, TowerLineUpStyle style)
    {
        // With null no key is written at all, which has to give the same layout as a stored 0.
        using var w = new Scene(stored.HasValue ? "\"VictoryNumber\":" + stored : "");
        var world = Engine.World;
        var players = world.FindComponent<TowersLineUp>();
        var enemies = world.FindComponent<EnemyTowerLineUp>();
        // Wins 0, 1, 3 and 4 bring layouts 1, 2, 4 and 5; 7 and −1, outside that range, both come
        // out as Four.
        Assert.Equal(style, players.towerLineUpStyle);
        Assert.Equal(style, enemies.towerLineUpStyle);
        // A style's number is one more than its index in the layout lists and the plan tables.
        int k = (int)style - 1;
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i == k, players.towersStyleList[i].ActiveSelf);
            Assert.Equal(i == k, enemies.towersStyleList[i].ActiveSelf);
        }

        var c = TowerAttackManager.instance;
        var plan = TowerLayouts.Player[k];
        Assert.Equal(plan.barracks.Select(b => (b.style, b.unlockLimit)),
            c.playerTowers.Select(o => o.GetComponent<TowerBarracks>()).Select(b => (b._TowerStyle, b.unlockLimit)));
        Assert.Same(players.towersStyleList[k].transform, c.levelEndStickMan.transform.Parent);

        var foe = TowerLayouts.Enemy[k];
        // The main wall is registered with the towers and comes first, hence one entry more than
        // the plan has towers.
        Assert.Equal(foe.towers.Length + 1, c.enemyTowers.Count);
        Assert.Same(c.enemyTowers[0], c.mainWall);
        Assert.Equal(foe.wallHealth, c.mainWall.GetComponent<TowerHealth>().maxHealth);
        Assert.Equal(foe.redSoldiers, c.enemySoldiers.Count);
        Assert.All(c.enemySoldiers, s => Assert.True(s.gameObject.ActiveInHierarchy));
        // The first of the group stands in lane 0; the others take the lanes 1, −1, 2, −2, … by the list's count.
        Assert.Equal(Enumerable.Range(0, foe.redSoldiers).Select(n => TowerLayouts.LaneZ + SpawnManager.Lane(n)),
            c.enemySoldiers.Select(s => s.orderNumberZ));
    }

    [Fact]
    public void AnEnemyGroupTakesLanesByTheWholeListsCountAndTheStickManPadIsKnownByItsName()
    {
        using var w = new Scene();
        var c = TowerAttackManager.instance;
        // The scene's own layouts have already registered here, and lanes depend on how many
        // soldiers are listed, so old entries would shift the lanes.
        c.enemySoldiers.Clear();
        c.enemyTowers.Clear();
        c.playerTowers.Clear();

        var enemy = new SceneObject("TestEnemySide").AddComponent<EnemyTowerLineUp>();
        var layout = new SceneObject("TestLayout");
        var tower = new SceneObject("SomeTower");
        tower.transform.SetParent(layout.transform);
        foreach (int size in new[] { 3, 2 })
        {
            var group = new SceneObject(EnemyTowerLineUp.SoldiersName);
            group.transform.SetParent(layout.transform);
            for (int i = 0; i < size; i++) Engine.World.Instantiate(SoldierTemplates.RedSoldier).transform.SetParent(group.transform);
        }
        enemy.towerLineUpStyle = TowerLineUpStyle.Empty;
        enemy.currentTowerStyle = layout;
        enemy.Assignments();
        // The second group's first soldier is back in lane 0 at 6.2, though three are listed
        // before it. The next takes the lane for a list count of 4, which is −2, so 6.2 − 2 = 4.2;
        // a count kept per group would put it in lane 1, at 7.2.
        Assert.Equal(new[] { 6.2f, 7.2f, 5.2f, 6.2f, 4.2f }, c.enemySoldiers.Select(s => MathF.Round(s.orderNumberZ, 3)));
        Assert.All(c.enemySoldiers, s => Assert.Equal(0f, s.orderNumberX));
        Assert.Equal(new[] { tower }, c.enemyTowers);

        var player = new SceneObject("TestPlayerSide").AddComponent<TowersLineUp>();
        var mine = new SceneObject("TestPlayerLayout");
        var a = new SceneObject("A");
        var pad = new SceneObject(TowersLineUp.StickManName);
        var offer = pad.AddComponent<LevelEndStickMan>();
        var b = new SceneObject("B");
        // The pad sits between the other two, so leaving it out of playerTowers must not upset
        // their order.
        foreach (var o in new[] { a, pad, b }) o.transform.SetParent(mine.transform);
        player.towerLineUpStyle = TowerLineUpStyle.Empty;
        player.currentTowerStyle = mine;
        player.Assignments();
        Assert.Equal(new[] { a, b }, c.playerTowers);
        Assert.Same(offer, c.levelEndStickMan);
    }
}
