using Mindbrawl.Platform;
using Mindbrawl.Quiz;

namespace Mindbrawl.Scenes;

/// <summary>The scenes by build index: 0 the splash, 1 to 4 the level scenes, built with the run's question bank.</summary>
public sealed class SceneCatalog
{
    public const int Count = 5;

    /// <summary>The question bank every level scene hands to its QuestionManager.</summary>
    readonly List<Question> questionBank;

    public SceneCatalog(List<Question> questionBank) => this.questionBank = questionBank;

    public bool Build(int buildIndex, World world)
    {
        switch (buildIndex)
        {
            case 0: SplashScene.Build(); return true;
            case >= 1 and <= 4: LevelScene.Build(buildIndex, questionBank); return true;
            default: return false;
        }
    }
}
