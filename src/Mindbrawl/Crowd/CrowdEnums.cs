namespace Mindbrawl.Crowd;

public enum PlayerState { Unassigned = 0, MovingToWall = 1, PushingWall = 2, FellOff = 3, ReadyForFight = 4 }

public enum PlayerType { Default = 0, Skinny = 1, Fat = 2, Alien = 3 }

public enum WallState { NotMoving = 0, Moving = 1, Finished = 2 }

/// <summary>A crowd character's team value: none while it waits, blue (the player's crowd) or red.</summary>
public enum Team { None = 0, Blue = 1, Red = 2 }

/// <summary>A soldier's side: the same two teams as <see cref="Team"/>, counted from 0.</summary>
public enum SoldierTeam { BlueTeam = 0, RedTeam = 1 }

/// <summary>Between a character's team and a soldier's side; a character that waits has no side.</summary>
public static class Teams
{
    public static SoldierTeam? ToSoldierTeam(this Team team) => team switch
    {
        Team.Blue => SoldierTeam.BlueTeam,
        Team.Red => SoldierTeam.RedTeam,
        _ => null,
    };

    public static Team ToTeam(this SoldierTeam side) => side == SoldierTeam.RedTeam ? Team.Red : Team.Blue;
}

public enum SoldierStyle { SwordMan = 0, Archer = 1, ConnonMan = 2, HorseMan = 3, Wizzard = 4 }
