using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Hosting;
using Mindbrawl.Stages;

namespace Mindbrawl.Tests.Stages;

/// <summary>
/// Whole levels played by the bot on a seeded headless host, watched frame by frame: the later battles keep a
/// standing crowd, and the blue pushing total is always the power of the characters that have counted.
/// </summary>
public sealed class AutoplayedBattleTests
{
    /// <summary>What one seeded run showed of the two later battles of each level it played.</summary>
    sealed record Battle(LevelStage stage, double start, double? firstMove, List<double> falls, float total, float crowdPower);

    static (List<Battle> battles, List<string> drift) Play(int seed, double seconds)
    {
        using var t = new TestHost(new HostOptions { autoplay = 0.9, seed = seed });
        t.CaptureTraces();
        var host = t.host;
        host.Start();
        var battles = new List<Battle>();
        var drift = new List<string>();
        int seen = 0;
        Battle open = null;
        long limit = (long)(seconds * 60);
        while (host.Frames < limit)
        {
            host.Step();
            for (; seen < t.traces.Count; seen++)
            {
                var x = t.traces[seen];
                if (x.kind == "stage")
                {
                    if (open != null) battles.Add(open);
                    var s = Enum.Parse<LevelStage>((string)x["stage"]);
                    open = s is LevelStage.ThreeStage or LevelStage.FiveStage ? new Battle(s, x.time, null, new(), float.NaN, float.NaN) : null;
                }
                else if (x.kind == "scene")
                {
                    if (open != null) battles.Add(open);
                    open = null;
                }
                else if (open != null && x.kind == "wall" && open.firstMove == null) open = open with { firstMove = x.time };
                else if (open != null && x.kind == "fall") open.falls.Add(x.time);
            }
            var wall = WallManager.instance;
            var spawn = SpawnManager.instance;
            if (wall == null || spawn == null || GameManager.instance?.GameState != GameState.Started) continue;
            // The stage has started once its crowd is lined up: the first frame of the resumed quiz.
            if (open != null && float.IsNaN(open.total))
                open = open with { total = wall.playerPushersNumber, crowdPower = spawn.playerList.Sum(c => c.pushPower) };
            float counted = spawn.playerList.Where(c => c.PushPointAdded).Sum(c => c.pushPower);
            if (MathF.Abs(counted - wall.playerPushersNumber) > 0.01f && drift.Count < 5)
                drift.Add($"{host.clock.time:0.00} s {StageManager.instance?._levelStage}: total {wall.playerPushersNumber}, counted crowd {counted}");
        }
        if (open != null) battles.Add(open);
        return (battles, drift);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(21)]
    public void LaterBattlesThrowNoStandingCrowdAwayAndTheBlueTotalIsTheCrowdsPower(int seed)
    {
        var (battles, drift) = Play(seed, 75);
        Assert.True(battles.Count(b => b.stage == LevelStage.ThreeStage) >= 1 && battles.Any(b => b.stage == LevelStage.FiveStage),
            "the run reached both later battles: " + string.Join(", ", battles.Select(b => b.stage)));
        foreach (var b in battles)
        {
            // Nobody falls in the first five seconds while the wall stands where the battle began.
            double standsUntil = Math.Min(b.start + 5, b.firstMove ?? double.MaxValue);
            var early = b.falls.Where(f => f < standsUntil).ToList();
            Assert.True(early.Count == 0, $"{b.stage} at {b.start:0.00} s: {early.Count} fell before the wall moved, first at {early.FirstOrDefault():0.00} s");
            Assert.Equal(b.crowdPower, b.total, 2);
        }
        Assert.True(drift.Count == 0, string.Join("; ", drift));
    }
}
