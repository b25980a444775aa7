using Mindbrawl.Crowd;

namespace Mindbrawl.Tests.Crowd;

public sealed class CrowdFlowTests : BattleTest
{
    [Fact]
    public void AnswersFillTheFormationAndEveryoneReachesTheirPlace()
    {
        Play();
        Host.RunFrames(15);
        // Answers of a few lengths from both sides, as a round would bring them.
        foreach (int len in new[] { 8, 6, 11, 5, 9 })
        {
            Spawner.StartCoroutine(Spawner.ChangeBlueTeam(len));
            Spawner.StartCoroutine(Spawner.ChangeRedTeam(len));
            Host.RunFrames(40);
        }
        Host.RunFrames(240);
        var all = Spawner.playerList.Concat(Spawner.enemyList).ToList();
        var late = all.Where(c => c.playerState != PlayerState.PushingWall).ToList();
        Assert.True(late.Count == 0, string.Join("; ", late.Select(c => $"{c.teamValue} r{c.orderNumberX} l{c.orderNumberZ} at {c.transform.position} want {c.PlaceInWorld}")));
        System.Console.WriteLine($"{Spawner.playerList.Count} {Spawner.enemyList.Count} {Wall.playerPushersNumber} {Wall.enemyPushersNumber}");
    }
}
