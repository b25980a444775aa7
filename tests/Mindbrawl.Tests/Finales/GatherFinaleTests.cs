using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Scenes;

namespace Mindbrawl.Tests.Finales;

public sealed class GatherFinaleTests : LevelSceneTest
{
    public GatherFinaleTests() : base(("LevelEnd", "0")) => BuildFinale();

    [Fact]
    public void AColumnUsedUpOnTheStepsEndsTwoSecondsLaterWithTheLastStepsMultiplier()
    {
        Cube(4).cubeXValue = 3f;
        var column = Column(20);
        Assert.True(Host.RunUntil(() => Spawner.playerList.Count == 0, 6));
        double emptied = Host.clock.time;

        // Five layers of four, one layer on each of the first five steps, each step sinking the column once.
        Assert.Equal(new[] { 4, 4, 4, 4, 4, 0 }, Enumerable.Range(0, 6).Select(s => Cube(s).inHere));
        Assert.Equal(5, Gather.inPlacePLayer);
        Assert.Equal(-5 * 0.38f, Gather.playerParent.transform.localPosition.Y, 3);
        Assert.Equal(3f, Gather.lastXValue);
        Assert.Equal(new object[] { 1.2f, 1.4f, 1.6f, 1.8f, 3f }, Traced("multiplier").Select(f => f["value"]));

        Host.RunUntil(() => Host.clock.time >= emptied + 1.95, 3);
        Assert.Equal(10f, Game.roundWinMoneyAmount);
        Assert.True(Host.RunUntil(() => Game.GameState == GameState.Finished, 0.1));
        Assert.Equal(30f, Game.roundWinMoneyAmount);
        Assert.Single(Traced("round-end"));
        Assert.Equal(true, Traced("round-end").Single()["success"]);
        // Every layer stands on the top it walked on, before the step that kept it.
        for (int i = 0; i < column.Count; i++)
            Assert.Equal(FinaleBuilder.StepTop(i / 4 - 1), column[i].transform.position.Y, 3);
    }

    [Fact]
    public void ACharacterReachingTheCastleSetsFiveAtOnceAndTheRoundEndsTwoSecondsAfterItsRun()
    {
        // Lifted so that the lowest layer meets the last step and the next one walks on into the castle.
        Column(8, FinaleBuilder.LayerHeight(FinaleBuilder.StepCount - 1));
        Assert.True(Host.RunUntil(() => Gather.playerNumber > 0, 6));
        Assert.Equal(5f, Gather.lastXValue);
        Assert.Equal(new object[] { 4f, 5f }, Traced("multiplier").Select(f => f["value"]));
        Assert.Same(Gather.colorAtlas, Gather.cubesList[14].visual.material);
        double entered = Host.clock.time;

        var castle = Gather.castle.GetComponent<Mindbrawl.Finales.MultiMaterialMesh>().materials;
        var wallColour = castle[0].color;
        // The first arrival's run: 0.1 s to the gate and 3 s on along x; two seconds after that the round ends.
        Host.RunUntil(() => Host.clock.time >= entered + 5.0, 6);
        Assert.NotEqual(GameState.Finished, Game.GameState);
        Assert.True(Host.RunUntil(() => Game.GameState == GameState.Finished, 0.25));
        Assert.Equal(50f, Game.roundWinMoneyAmount);
        Assert.Single(Traced("round-end"));

        Assert.All(new[] { 1, 3, 4, 6, 8, 10 }, i => Assert.Equal(Gather.blueColor, castle[i].color));
        Assert.Equal(wallColour, castle[0].color);
        Assert.All(Gather.confettiList, fx => Assert.Equal(1, fx.playCount));
        // The arrivals are gone but stay counted in the crowd, so the crowd never runs out.
        Assert.Equal(4, Spawner.playerList.Count);
        Assert.All(Spawner.playerList, pm => Assert.True(pm.gameObject.IsDestroyed));
    }

    [Fact]
    public void AStepKeepsOnlyCharactersAndNoMoreThanTen()
    {
        var column = Column(12);
        var crate = new SceneObject("Crate");
        crate.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        crate.AddComponent(new SphereCollider { radius = 0.3f });
        // Everyone straight into the first step's front face, in one frame.
        var face = new Vector3(FinaleBuilder.FirstStepX + 0.1f, 1f, 6.23f);
        crate.transform.position = face;
        foreach (var pm in column) pm.transform.position = face;
        Host.RunFrames(2);

        Assert.Equal(10, Cube(0).inHere);
        Assert.Equal(2, Spawner.playerList.Count);
        Assert.Equal(1.2f, Gather.lastXValue);
        Assert.Equal(1, Gather.inPlacePLayer);
        Assert.True(crate.GetComponent<Rigidbody>().isKinematic);
    }

    [Fact]
    public void TheThirdCharacterOnAStepSinksTheColumnOnceAndTheCameraClimbs()
    {
        for (int s = 1; s < FinaleBuilder.StepCount; s++) Gather.cubesList[s].SetActive(false);
        var column = Column(8);
        Assert.True(Host.RunUntil(() => Cube(0).inHere > 0, 6));
        // All four of the lowest layer stay at once; only the third sinks the column.
        Assert.Equal(4, Cube(0).inHere);
        Assert.Equal(1, Gather.inPlacePLayer);
        Assert.Equal(-0.38f, Gather.playerParent.transform.localPosition.Y, 5);
        var left = column.Take(4).ToList();
        Assert.All(left, pm =>
        {
            Assert.Null(pm.transform.Parent);
            Assert.False(pm.GetComponent<Rigidbody>().isKinematic);
            Assert.DoesNotContain(pm, Spawner.playerList);
        });

        // The column marches on to its end (x 175 + 58); the camera trails it, 1.4 higher for the filled step.
        Host.RunFrames(60 * 8);
        Assert.Equal(4, Spawner.playerList.Count);
        Assert.Equal(4, Cube(0).inHere);
        Assert.Equal(-0.38f, Gather.playerParent.transform.localPosition.Y, 5);
        Assert.Equal(233f, Gather.playerParent.transform.position.X, 2);
        var cam = Gather.mainCamera.transform.position;
        Assert.True(Vector3.Distance(new Vector3(193f, 34.5f, -20.7f), cam) < 0.05f, $"camera at {cam}");
        // The ones left behind came to rest on the landing before the first step, the one that sank too.
        Assert.All(left, pm =>
        {
            Assert.InRange(pm.transform.position.X, 178f, FinaleBuilder.FirstStepX);
            Assert.Equal(FinaleBuilder.StepTop(-1), pm.transform.position.Y, 3);
        });
        Assert.NotEqual(GameState.Finished, Game.GameState);
    }
}
