using Mindbrawl.Platform;

namespace Mindbrawl.Stages;

/// <summary>Runs the six stages of a level.</summary>
public sealed class StageManager : Component
{
    public static StageManager instance;
    public LevelStage _levelStage = LevelStage.OneStage;

    public override void Awake() => instance = this;
}
