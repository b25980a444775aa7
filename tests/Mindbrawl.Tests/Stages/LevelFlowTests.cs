using Mindbrawl.Crowd;
using Mindbrawl.Finales;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;
using Mindbrawl.UI;
using Xunit.Abstractions;

namespace Mindbrawl.Tests.Stages;

public sealed class LevelFlowTests : LevelSceneTest
{
    readonly ITestOutputHelper output;

    public LevelFlowTests(ITestOutputHelper output) : base(1, false, ("LevelEnd", "0")) { this.output = output; }

    /// <summary>A winning submission: 2 s later the wall steps by the blue lead, far into the red half.</summary>
    void Submit() => Wall.StartCoroutine(Wall.CalculateCountInKeyboard());

    [Fact]
    public void ALevelIsPlayedFromItsFirstBattleOverBothTowersToTheGatherFinalesEnd()
    {
        PlayAndFill();
        Join(40);
        var start = Spawner.playerList.ToList();
        RunUntil(() => start.All(c => c.playerState == PlayerState.PushingWall), 15, "the crowd reaching the wall");
        try
        {
            foreach (var (battle, next) in new[] { (LevelStage.OneStage, LevelStage.TwoStage), (LevelStage.ThreeStage, LevelStage.FourStage), (LevelStage.FiveStage, LevelStage.SixStage) })
            {
                Assert.Equal(battle, Stages._levelStage);
                // Answer after answer until the wall has been driven 8 into the red half.
                for (int answer = 0; answer < 5 && Stages._levelStage != next; answer++)
                {
                    Submit();
                    Host.RunUntil(() => Stages._levelStage == next, 3.5);
                }
                Assert.Equal(next, Stages._levelStage);
                if (next == LevelStage.SixStage) break;
                // The tower stage: the crowd storms the tower until it lies at its floor.
                RunUntil(() => Stages._levelStage == next + 1, 15, "taking the tower of " + next);
                // The next battle: the crowd has lined up at the wall and the wall holds the new platform's limit.
                RunUntil(() => Wall.platformStageLimit == PlatformCentre(next + 1), 6, "the next battle's limit");
                Assert.Equal(GameState.Started, Game.GameState);
                RunUntil(() => Spawner.playerList.All(c => c.playerState == PlayerState.PushingWall), 10, "the crowd lining up on the next platform");
                Assert.Equal(Spawner.playerList.Sum(c => c.pushPower), Wall.playerPushersNumber, 2);
            }
            RunUntil(() => UIManager.instance.winTab.ActiveSelf, 40, "the gather finale's end");
            Assert.Equal(GameState.Finished, Game.GameState);
            Assert.True(LevelEndGatherTogether.instance.lastXValue >= 1f);
        }
        finally
        {
            foreach (var x in traces.Where(x => x.kind is "stage" or "tower" or "tower-fall" or "door" or "round-end" or "multiplier"))
                output.WriteLine($"{x.time:0.00} {x.kind} {string.Join(",", x.fields.Select(f => f.Key + "=" + f.Value))}");
            output.WriteLine("blue " + Spawner.playerList.Count);
        }
    }

    static float PlatformCentre(LevelStage battle) => CourseLayout.PlatformCentres[(int)battle / 2];
}
