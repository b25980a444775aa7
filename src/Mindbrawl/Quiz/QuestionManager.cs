using System.Collections;
using System.Text.RegularExpressions;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.UI;

namespace Mindbrawl.Quiz;

/// <summary>Owns the question bank of a level scene: draws questions and matches typed answers.</summary>
public sealed class QuestionManager : Component
{
    [ThreadStatic] public static QuestionManager instance;

    /// <summary>The answer being typed; cleared after every submission.</summary>
    public string myAnswer = "";
    /// <summary>True when the last match found the typed answer.</summary>
    public bool isAnswerExist;
    public Question currentQuestion;
    /// <summary>The current question's answers the player has not given yet.</summary>
    public List<string> activeAnswers = new();
    /// <summary>The whole bank in authored order; set by the scene builder before creation.</summary>
    public List<Question> questions = new();
    /// <summary>The bank's questions not asked yet, in bank order.</summary>
    public List<Question> availableQuestions = new();
    public Routine cuestionChangeCoroutine;
    public readonly Regex rgx = new("[^a-zA-Z0-9]", RegexOptions.CultureInvariant);

    /// <summary>False for an empty bank: the round must not start then.</summary>
    public bool HasQuestions => questions != null && questions.Count > 0;

    public override void Awake() => instance = this;

    public override void Start()
    {
        LoadQuestions();
        RandomSelectQuestion();
        // The question that was on screen when the last scene ended was never marked; skip it now.
        // Only the very first scene of an installation keeps the bank's first question.
        if (Engine.Settings.GetInt(StoredKeys.DontChangeFirst, 0) == 1) ManeulChangeQuestion();
        else Engine.Settings.SetInt(StoredKeys.DontChangeFirst, 1);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void LoadQuestions()
    {
        availableQuestions ??= new List<Question>();
        availableQuestions.Clear();
        if (questions == null) return;
        foreach (var q in questions)
            if (Engine.Settings.GetInt(StoredKeys.Asked(q.questionID), 1) == 1) availableQuestions.Add(q);
    }

    /// <summary>The first not-yet-asked question of that difficulty, in bank order, or none.</summary>
    public Question GetQuestion(QuestionDifficulty difficulty)
    {
        foreach (var q in availableQuestions)
            if (q.difficulty == difficulty) return q;
        return null;
    }

    /// <summary>Every question becomes available again.</summary>
    public void RefreshQuestions()
    {
        if (questions != null)
            foreach (var q in questions) Engine.Settings.SetInt(StoredKeys.Asked(q.questionID), 1);
        LoadQuestions();
    }

    /// <summary>Makes the next question current: easy before medium before hard, in bank order.</summary>
    public void RandomSelectQuestion()
    {
        if (currentQuestion != null)
        {
            // A question counts as asked only once the game moves away from it.
            Engine.Settings.SetInt(StoredKeys.Asked(currentQuestion.questionID), 0);
            availableQuestions.Remove(currentQuestion);
            currentQuestion = null;
        }

        // An empty bank has nothing to draw even after a refresh; one refresh is all a full bank ever needs.
        if (!HasQuestions) return;
        for (int attempt = 0; attempt < 2 && currentQuestion == null; attempt++)
        {
            currentQuestion = GetQuestion(QuestionDifficulty.EASY)
                ?? GetQuestion(QuestionDifficulty.MEDIUM)
                ?? GetQuestion(QuestionDifficulty.HARD);
            if (currentQuestion == null) RefreshQuestions();
        }
        if (currentQuestion == null) return;

        activeAnswers = new List<string>(currentQuestion.answerList);
        var ai = AIManager.instance;
        if (ai != null) ai.activeAnswers = new List<string>(activeAnswers);
        Engine.Trace("question", "questionID", currentQuestion.questionID);
        UIManager.instance?.QuestionUpdate();
    }

    /// <summary>A new question at once, which the opponent may answer again.</summary>
    public void ManeulChangeQuestion()
    {
        RandomSelectQuestion();
        if (AIManager.instance != null) AIManager.instance.oneAnswerOneQuestion = false;
    }

    /// <summary>Matches <see cref="myAnswer"/>; true only when it was found and is a best answer.</summary>
    public bool CheckAnswer()
    {
        isAnswerExist = false;
        string typed = GetMyAnswer();
        // Only spaces or punctuation is never an answer.
        if (typed.Length == 0 || activeAnswers == null) return false;
        for (int i = 0; i < activeAnswers.Count; i++)
        {
            isAnswerExist = typed == QuestionBank.NormaliseListed(activeAnswers[i]);
            if (!isAnswerExist) continue;
            string matched = activeAnswers[i];
            activeAnswers.RemoveAt(i);
            // Best answers are places in the full list: once answers have been given, the remaining list has moved on.
            return CheckBestAnswer(PlaceInAnswerList(matched, i));
        }
        return false;
    }

    /// <summary>Where a remaining answer stands in the current question's full answer list.</summary>
    int PlaceInAnswerList(string answer, int remainingIndex)
    {
        int at = currentQuestion?.answerList?.IndexOf(answer) ?? -1;
        return at >= 0 ? at : remainingIndex;
    }

    public bool CheckBestAnswer(int index) =>
        currentQuestion?.bestAnswerIndexes != null && Array.IndexOf(currentQuestion.bestAnswerIndexes, index) >= 0;

    /// <summary>The typed answer in its normalised form (as the near-miss strings are written).</summary>
    public string GetMyAnswer() => QuestionBank.NormaliseTyped(myAnswer);

    /// <summary>
    /// Starts the consequences of a submission. A near miss passes <paramref name="keepQuestion"/>: the opponent
    /// replies as after any wrong answer, but the question stays so the player can fix the spelling.
    /// </summary>
    public void StartQuestionChange(bool isRightAnswer, bool isBestAnswer, bool keepQuestion = false)
    {
        cuestionChangeCoroutine = StartCoroutine(QuestionChangeRoutine(isRightAnswer, isBestAnswer, keepQuestion));
    }

    /// <summary>Characters for the player, the opponent's reply, the best-answer bonus, then the next question.</summary>
    public IEnumerator QuestionChangeRoutine(bool isRightAnswer, bool isBestAnswer, bool keepQuestion = false)
    {
        var gm = GameManager.instance;
        var ai = AIManager.instance;
        var spawn = SpawnManager.instance;
        int questionSwitch = gm?.changeQuestionControlBool ?? RemoteKeys.ChangeQuestionControlBoolDefault;
        int wallSwitch = gm?.wallMechanicControlBool ?? RemoteKeys.WallMechanicControlBoolDefault;

        if (isRightAnswer)
        {
            // As many characters as were typed, spaces and punctuation included.
            int count = (myAnswer ?? "").Length;
            Engine.Trace("characters", "team", (int)Team.Blue, "count", count);
            if (spawn != null) StartCoroutine(spawn.ChangeBlueTeam(count));
            if (ai != null && (questionSwitch == 0 || questionSwitch == 1))
            {
                if (wallSwitch == 1) ai.AIAnswerNow();
                else if (wallSwitch == 0 && !ai.firstAnswerTogether)
                {
                    ai.AIAnswerNow();
                    ai.firstAnswerTogether = true;
                }
            }
            if (isBestAnswer && spawn != null)
            {
                UIManager.instance?.ShowBestAnswer(spawn.currentUltCharIndex);
                spawn.AddUltChar(Team.Blue);
            }
        }
        else ai?.AIAnswerNow();

        myAnswer = "";
        if (questionSwitch != 0 || keepQuestion) yield break;

        yield return Wait.NextFrame;
        RandomSelectQuestion();
        if (AIManager.instance != null) AIManager.instance.oneAnswerOneQuestion = false;
    }

    public void StopQuestionChangeRoutine()
    {
        if (cuestionChangeCoroutine != null) StopCoroutine(cuestionChangeCoroutine);
    }
}
