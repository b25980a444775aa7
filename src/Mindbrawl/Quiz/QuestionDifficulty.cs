namespace Mindbrawl.Quiz;

/// <summary>How hard a question is; the bank asks every easy question before any medium one, and medium before hard.</summary>
public enum QuestionDifficulty
{
    EASY = 0,
    MEDIUM = 1,
    HARD = 2,
}
