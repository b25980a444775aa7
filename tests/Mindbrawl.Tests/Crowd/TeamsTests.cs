/*
 * Checks that blue and red convert between character team and soldier side in both directions, and
 * that any other team value gives null instead of a default side.
 */
using Mindbrawl.Crowd;

namespace Mindbrawl.Tests.Crowd;

public sealed class TeamsTests
{
    [Theory]
    [InlineData(Team.Blue, SoldierTeam.BlueTeam)]
    [InlineData(Team.Red, SoldierTeam.RedTeam)]
    public void CharacterTeamAndSoldierSideNameTheSameTeam(Team team, SoldierTeam side)
    {
        Assert.Equal(side, team.ToSoldierTeam());
        Assert.Equal(team, side.ToTeam());
    }

    [Theory]
    [InlineData(Team.None)]
    [InlineData((Team)3)]
    public void CharacterWithoutATeamHasNoSide(Team team) => Assert.Null(team.ToSoldierTeam());
}
