using Mindbrawl.Crowd;

namespace Mindbrawl.Tests.Crowd;

public sealed class CrowdFlowTests : LevelSceneTest
{
    [Fact]
    public void AnswersFillTheFormationAndEveryoneReachesTheirPlace()
    {
        Play();
        Host.RunFrames(15);
        // Half a second between answers from both sides, as a quick round would bring them: rows 0 to 6 each.
        foreach (int len in new[] { 8, 6, 11, 5, 9, 12, 7, 10, 6, 9 })
        {
            Spawner.StartCoroutine(Spawner.ChangeBlueTeam(len));
            Spawner.StartCoroutine(Spawner.ChangeRedTeam(len));
            Host.RunFrames(30);
        }
        Host.RunFrames(360);
        var all = Spawner.playerList.Concat(Spawner.enemyList).ToList();
        Assert.True(all.Count == 2 * 84, string.Join(" ", traces.Where(x => x.kind == "fall").Select(x => x.fields["team"])) + " fell; counts " + Spawner.playerNumber + " " + Spawner.enemyNumber);
        var late = all.Where(c => c.playerState != PlayerState.PushingWall).ToList();
        Assert.True(late.Count == 0, string.Join("; ", late.Select(c =>
            $"team {c.teamValue} row {c.orderNumberX} lane {c.orderNumberZ} at {c.transform.position}, place {c.PlaceInWorld}")));
        // Everyone pushes once: the totals are the whole teams' power.
        Assert.Equal(Spawner.playerList.Sum(c => c.pushPower), Wall.playerPushersNumber, 2);
        Assert.Equal(Spawner.enemyList.Sum(c => c.pushPower), Wall.enemyPushersNumber, 2);
        // Nobody stands on anybody: places are a lane apart and rows 1.4 apart.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.True(System.Numerics.Vector3.Distance(all[i].transform.position, all[j].transform.position) > 0.5f);
    }
}
