using Mindbrawl.Platform;

namespace Mindbrawl.Stages;

/// <summary>Runs the six stages of a level.</summary>
public sealed class StageManager : Component
{
    public LevelStage _levelStage = LevelStage.OneStage;
    public static StageManager instance;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Moves the level on to a stage.</summary>
    public void ChangeStage(LevelStage levelStage)
    {
        _levelStage = levelStage;
        Engine.Trace("stage", "stage", levelStage.ToString());
    }
}
