/*
 * Names tower kinds and layouts; TowerStyle numbers index spawnPrefab, and layout numbers form
 * piece ids.
 */
namespace Mindbrawl.Towers;

public enum TowerStyle { SwordMan = 0, Archer = 1, ConnonMan = 2, HorseMan = 3, Wizzard = 4 }

public enum TowerHealthStyle { WallStyle = 0, TowerStyle = 1 }

public enum TowerLineUpStyle { Empty = 0, One = 1, Two = 2, Three = 3, Four = 4, Five = 5 }
