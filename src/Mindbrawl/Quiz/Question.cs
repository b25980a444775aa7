namespace Mindbrawl.Quiz;

/// <summary>One authored question: its text, difficulty, every acceptable answer, the best answers and the near-miss spellings.</summary>
public sealed class Question
{
    public int questionID;
    public string questionName = "";
    public QuestionDifficulty difficulty;
    public int[] bestAnswerIndexes = Array.Empty<int>();
    public string[] typoAnswerIndexes = Array.Empty<string>();
    public List<string> answerList = new();
}
