/*
 * Gives each finale the number that LevelEndManager casts from the remote setting.
 */
namespace Mindbrawl.Finales;

public enum LevelEndStyle { GatherTogether = 0, TowerAttack = 1 }
