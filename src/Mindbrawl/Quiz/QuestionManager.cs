using Mindbrawl.Platform;

namespace Mindbrawl.Quiz;

/// <summary>Owns the question bank of a level scene: draws questions and matches typed answers.</summary>
public sealed class QuestionManager : Component
{
    public static QuestionManager instance;
    public Routine cuestionChangeCoroutine;

    public override void Awake() => instance = this;

    public void StopQuestionChangeRoutine()
    {
        if (cuestionChangeCoroutine != null) StopCoroutine(cuestionChangeCoroutine);
    }
}
