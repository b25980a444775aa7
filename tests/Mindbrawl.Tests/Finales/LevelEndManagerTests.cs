/*
 * Checks how the remote "LevelEnd" value and the scene's own style together pick the finale. Level
 * 1 is started first, then a second manager with two roots is built by hand, and its choice, its
 * active root and its trace entry are compared with the expected style.
 */
using Mindbrawl.Finales;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Finales;

public sealed class LevelEndManagerTests
{
    /// <summary>The scene's own style and the remote "LevelEnd" value (null: none sent).</summary>
    [Theory]
    [InlineData("0", LevelEndStyle.TowerAttack, LevelEndStyle.GatherTogether)]
    [InlineData("1", LevelEndStyle.GatherTogether, LevelEndStyle.TowerAttack)]
    [InlineData("7", LevelEndStyle.GatherTogether, LevelEndStyle.GatherTogether)]
    [InlineData("7", LevelEndStyle.TowerAttack, LevelEndStyle.TowerAttack)]
    [InlineData("-1", LevelEndStyle.GatherTogether, LevelEndStyle.GatherTogether)]
    [InlineData(null, LevelEndStyle.GatherTogether, LevelEndStyle.TowerAttack)]
    public void TheRemoteChoosesTheStyleAndOnlyItsRootIsOn(string remote, LevelEndStyle scene, LevelEndStyle expected)
    {
        using var t = new TestHost();
        var traced = new List<object>();
        Engine.TraceSink = (kind, fields) => { if (kind == "finale") traced.Add(fields[0].Value); };
        // A null leaves the key unsent, and the last row shows that the scene's GatherTogether
        // then still gives way to TowerAttack; "7" and "-1" name no style and leave the scene's
        // own.
        if (remote != null) TestHost.Remote(("LevelEnd", remote));
        try
        {
            t.host.Start(1);
            traced.Clear(); // the scene's own finale chose first
            var gather = new SceneObject("Gather");
            var tower = new SceneObject("Tower");
            // The order of the roots matters: remote "0" selects gather, "1" selects tower.
            var manager = new SceneObject("LevelEndManager")
                .AddComponent(new LevelEndManager { _levelEndStyle = scene, levelEndList = new[] { gather, tower } });

            Assert.Same(manager, LevelEndManager.instance);
            Assert.Equal(expected, manager._levelEndStyle);
            Assert.Equal(expected == LevelEndStyle.GatherTogether, gather.ActiveSelf);
            Assert.Equal(expected == LevelEndStyle.TowerAttack, tower.ActiveSelf);
            Assert.Equal(new object[] { expected.ToString() }, traced);
        }
        finally { RemoteConfig.Use(null); }
    }
}
