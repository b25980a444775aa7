/*
 * Names a level's phases, by which the bot starts play, answers questions or takes results.
 */
namespace Mindbrawl.Game;

public enum GameState { Idle = 0, Started = 1, Finished = 2 }
