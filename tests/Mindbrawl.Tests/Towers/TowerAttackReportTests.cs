/*
 * Builds the host's JSON report and checks its towerAttack section against a siege whose numbers
 * were stored before the scene loaded. A second case selects the gather finale and expects that
 * section to be null.
 */
using System.Text.Json;
using Mindbrawl.Platform;
using Mindbrawl.Scenes;

namespace Mindbrawl.Tests.Towers;

public sealed class TowerAttackReportTests
{
    sealed class Scene : TowerAttackTest
    {
        /// <summary>
        /// The digits in a key are the id the report shows: barracks 41 comes back with progress 4
        /// of 10, and tower 42 with health 250 of 1800. The stored victory number 3 goes with
        /// layout Four in this test.
        /// </summary>
        public Scene() : base("\"VictoryNumber\":3,\"Tower41UnlockProgress\":4", "\"TowerHealth42Health\":250") { }
    }

    [Fact]
    public void TheReportTellsTheLayoutsTheBarracksTheArmiesAndTheTowers()
    {
        using var w = new Scene();
        // These two join the blue lists directly, so the report must count one sword man and one
        // archer; the 16 red soldiers come from the scene itself.
        Scene.Soldier(SoldierTemplates.SwordMan, new System.Numerics.Vector3(185f, 0f, 6f));
        Scene.Soldier(SoldierTemplates.Archer, new System.Numerics.Vector3(185f, 0f, 8f));
        w.Host.Step();
        var path = Path.Combine(w.t.dataDir, "report.json");
        w.Host.WriteReport(path);
        var r = JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("towerAttack");

        Assert.Equal("Four", r.GetProperty("playerLayout").GetString());
        Assert.Equal("Four", r.GetProperty("enemyLayout").GetString());
        var barracks = r.GetProperty("barracks").EnumerateArray().ToList();
        Assert.Equal(new[] { 40, 41, 42, 43 }, barracks.Select(b => b.GetProperty("id").GetInt32()));
        Assert.Equal(new[] { "SwordMan", "ConnonMan", "Archer", "Wizzard" }, barracks.Select(b => b.GetProperty("style").GetString()));
        Assert.Equal(4, barracks[1].GetProperty("progress").GetInt32());
        Assert.Equal(10, barracks[1].GetProperty("limit").GetInt32());
        Assert.False(barracks[1].GetProperty("full").GetBoolean());
        var blue = r.GetProperty("blueSoldiers");
        Assert.Equal(1, blue.GetProperty("SwordMan").GetInt32());
        Assert.Equal(1, blue.GetProperty("Archer").GetInt32());
        Assert.Equal(0, blue.GetProperty("HorseMan").GetInt32());
        Assert.Equal(16, r.GetProperty("redSoldiers").GetInt32());
        var towers = r.GetProperty("enemyTowers").EnumerateArray().ToList();
        // Id 40 is missing because the main wall is reported on its own.
        Assert.Equal(new[] { 41, 42, 43 }, towers.Select(x => x.GetProperty("id").GetInt32()));
        Assert.Equal(250, towers[1].GetProperty("health").GetDouble());
        Assert.Equal(1800, towers[1].GetProperty("maxHealth").GetDouble());
        Assert.Equal(40, r.GetProperty("mainWall").GetProperty("id").GetInt32());
        Assert.False(r.GetProperty("attackPressed").GetBoolean());
        Assert.False(r.GetProperty("isFinish").GetBoolean());
        Assert.False(r.GetProperty("isFinishWin").GetBoolean());
        Assert.Equal(3, r.GetProperty("victoryNumber").GetInt32());
    }

    [Fact]
    public void WithTheGatherFinaleTheReportHasNoTowerAttack()
    {
        using var t = new TestHost();
        // Must come before Start, so that the scene loads with the gather finale chosen.
        TestHost.Remote(("LevelEnd", "0"));
        try
        {
            t.host.Start(1);
            t.host.Step();
            Assert.Null(t.host.BuildReport()["towerAttack"]);
        }
        finally { RemoteConfig.Use(null); }
    }
}
