namespace Mindbrawl.Crowd;

public enum PlayerState { Unassigned = 0, MovingToWall = 1, PushingWall = 2, FellOff = 3, ReadyForFight = 4 }

public enum PlayerType { Default = 0, Skinny = 1, Fat = 2, Alien = 3 }

public enum WallState { NotMoving = 0, Moving = 1, Finished = 2 }

public enum SoldierTeam { BlueTeam = 0, RedTeam = 1 }

public enum SoldierStyle { SwordMan = 0, Archer = 1, ConnonMan = 2, HorseMan = 3, Wizzard = 4 }
