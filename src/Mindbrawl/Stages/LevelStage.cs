/*
 * Numbers the stages so that door d leads to d + 1.
 */
namespace Mindbrawl.Stages;

public enum LevelStage { OneStage = 0, TwoStage = 1, ThreeStage = 2, FourStage = 3, FiveStage = 4, SixStage = 5 }
