using Mindbrawl.Platform;

namespace Mindbrawl.Scenes;

/// <summary>The scenes by build index: 0 the splash, 1 to 4 the level scenes.</summary>
public static class SceneCatalog
{
    public const int Count = 5;

    /// <summary>The question bank every level scene hands to its QuestionManager.</summary>
    public static List<Quiz.Question> questionBank = new();

    public static bool Build(int buildIndex, World world)
    {
        switch (buildIndex)
        {
            case 0: SplashScene.Build(); return true;
            case >= 1 and <= 4: LevelScene.Build(buildIndex); return true;
            default: return false;
        }
    }
}
