using System.Collections;
using System.Globalization;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.UI;

namespace Mindbrawl.Quiz;

/// <summary>The red side of the quiz: answers on its own timer or in reply to the player, and misses now and then.</summary>
public sealed class AIManager : Component
{
    [ThreadStatic] public static AIManager instance;

    /// <summary>Preferred longest answer, in characters; grows with the level.</summary>
    public int maxWordLength;
    /// <summary>Seconds left until the opponent answers on its own.</summary>
    public float waitingTime;
    public float waitMin = 10f, waitMax = 15f;
    /// <summary>Set once the opponent has answered the current question (only when questions change per answer).</summary>
    public bool oneAnswerOneQuestion;
    public bool firstAnswerTogether;
    public string selectedAnswer;
    /// <summary>The opponent's own remaining answers of the current question, apart from the player's.</summary>
    public List<string> activeAnswers = new();
    /// <summary>True for 3 seconds after each answer: the typing dots are hidden.</summary>
    public bool dotsControl;
    public int IsDifferenceModifierOn;
    public bool IsCriticalState;
    public int firstDifferenceTimeVal, secondDifferenceTimeVal, thirdDifferenceTimeVal, fourthDifferenceTimeVal;
    public int firstDifferenceComparisonVal, secondDifferenceComparisonVal, thirdDifferenceComparisonVal, fourthDifferenceComparisonVal;

    /// <summary>The cap when the lead reaches none of the thresholds: no practical cap.</summary>
    const float NoCap = 100f;

    public override void Awake()
    {
        instance = this;
        ReadTuning();
    }

    public override void Start()
    {
        maxWordLength = WordLength(GameManager.instance?.levelNumber ?? StoredKeys.DefaultLevel);
        UIManager.instance?.redAnswerDot?.SetActive(true);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    void ReadTuning()
    {
        int b = LevelBand.OfStoredLevel();
        waitingTime = ListValue.GetInt(RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault, 3 * b);
        waitMin = ListValue.GetInt(RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault, 3 * b + 1);
        waitMax = ListValue.GetInt(RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault, 3 * b + 2);

        IsDifferenceModifierOn = RemoteConfig.GetInstance().GetInt(RemoteKeys.IsDifferenceModifierOn, RemoteKeys.IsDifferenceModifierOnDefault);

        int P(int position) => ListValue.GetInt(RemoteKeys.DifferenceModifierProperties, RemoteKeys.DifferenceModifierPropertiesDefault, position);
        firstDifferenceComparisonVal = P(0); firstDifferenceTimeVal = P(1);
        secondDifferenceComparisonVal = P(2); secondDifferenceTimeVal = P(3);
        thirdDifferenceComparisonVal = P(4); thirdDifferenceTimeVal = P(5);
        fourthDifferenceComparisonVal = P(6); fourthDifferenceTimeVal = P(7);
    }

    public override void Update()
    {
        var gm = GameManager.instance;
        bool started = gm != null && gm.GameState == GameState.Started;
        // The finale is played with the round on, but nobody is answering there.
        bool finale = Stages.StageManager.instance?._levelStage == Stages.LevelStage.SixStage;
        UIManager.instance?.redAnswerDot?.SetActive(started && !finale && !dotsControl);
        if (gm != null && gm.wallMechanicControlBool == 0) WaitingTime();
    }

    /// <summary>The opponent's own timer: runs only while the round is on.</summary>
    public void WaitingTime()
    {
        if (GameManager.instance == null || GameManager.instance.GameState != GameState.Started) return;
        if (IsDifferenceModifierOn > 0) WaitTimeArrangement();
        if (waitingTime > 0f) waitingTime -= Time.deltaTime;
        else
        {
            AIAnswerNow();
            waitingTime = Engine.Random.Range(waitMin, waitMax);
            firstAnswerTogether = true;
        }
    }

    /// <summary>The player's lead: blue characters minus red.</summary>
    static int Lead => SpawnManager.instance?.StackDifference ?? 0;

    /// <summary>While the player leads, the opponent waits no longer than the cap of the lead's threshold.</summary>
    public void WaitTimeArrangement()
    {
        int d = Lead;
        if (d <= 0) return;
        float cap =
            d >= firstDifferenceComparisonVal ? firstDifferenceTimeVal :
            d >= secondDifferenceComparisonVal ? secondDifferenceTimeVal :
            d >= thirdDifferenceComparisonVal ? thirdDifferenceTimeVal :
            d >= fourthDifferenceComparisonVal ? fourthDifferenceTimeVal :
            NoCap;
        if (waitingTime > cap) waitingTime = cap;
    }

    /// <summary>One answer attempt now: perhaps a visible miss, otherwise an answer that sends red characters.</summary>
    public void AIAnswerNow()
    {
        IsCriticalState = Lead >= firstDifferenceComparisonVal;
        if (oneAnswerOneQuestion) return;

        if (Engine.Random.Range(0, 10) == 0)
        {
            // A miss adds nothing and leaves the question open for the next attempt.
            DotsAnimator()?.SetTrigger(AnimatorParameters.IsWrongAnswer);
            Engine.Trace("opponent", "answer", null);
            return;
        }

        string a = AnswerNow();
        // Nothing left to answer on either side.
        if (a == null) return;
        Engine.Trace("opponent", "answer", a);
        ShowPlus();
        var spawn = SpawnManager.instance;
        Engine.Trace("characters", "team", (int)Team.Red, "count", a.Length);
        if (spawn != null) StartCoroutine(spawn.ChangeRedTeam(a.Length));
        if (GameManager.instance?.changeQuestionControlBool == 0) oneAnswerOneQuestion = true;
    }

    public void AIQuality_RandomTime(int levelNumber) => maxWordLength = WordLength(levelNumber);

    public static int WordLength(int levelNumber) => levelNumber <= 3 ? 3 : levelNumber <= 6 ? 4 : 5;

    public string AnswerNow()
    {
        maxWordLength = WordLength(GameManager.instance?.levelNumber ?? StoredKeys.DefaultLevel);
        return SelectRandomAnswer();
    }

    /// <summary>
    /// Short answers first, the longest one when the player leads far; only when its own list is used up does it
    /// borrow a random one of the player's. None when both lists are empty.
    /// </summary>
    public string SelectRandomAnswer()
    {
        string a;
        if (activeAnswers == null || activeAnswers.Count == 0)
        {
            var players = QuestionManager.instance?.activeAnswers;
            if (players == null || players.Count == 0) return null;
            a = players[Engine.Random.Range(0, players.Count)];
        }
        else
        {
            // Widen the allowed length until something fits: the first of the shortest when nothing is short
            // enough. The list is not empty, so this ends once the length reaches its shortest entry.
            int index = -1;
            for (int k = 0; index < 0; k++)
                index = IsCriticalState ? GetLongestAnswerIndex() : GetAnswer(maxWordLength + k);
            a = activeAnswers[index];
            activeAnswers.RemoveAt(index);
        }
        StartCoroutine(DotsReload());
        UIManager.instance?.ShowEnemyAnswer(a);
        selectedAnswer = a;
        return a;
    }

    /// <summary>The first answer of at most that many characters, or −1.</summary>
    public int GetAnswer(int maxLength)
    {
        for (int i = 0; i < activeAnswers.Count; i++)
            if (activeAnswers[i].Length <= maxLength) return i;
        return -1;
    }

    /// <summary>The longest answer; on equal lengths the later one.</summary>
    public int GetLongestAnswerIndex()
    {
        int best = -1;
        for (int i = 0; i < activeAnswers.Count; i++)
            if (best < 0 || activeAnswers[i].Length >= activeAnswers[best].Length) best = i;
        return best;
    }

    /// <summary>The red "+N" pop-up and counter for the chosen answer.</summary>
    public void ShowPlus()
    {
        var ui = UIManager.instance;
        if (ui == null || selectedAnswer == null) return;
        string n = selectedAnswer.Length.ToString(CultureInfo.InvariantCulture);
        if (ui.redCountSize_text != null)
        {
            ui.redCountSize_text.text = "+" + n;
            ui.redCountSize_text.GetComponent<Animator>()?.SetTrigger(AnimatorParameters.IsActive);
        }
        if (ui.redAnswerCount_text != null) ui.redAnswerCount_text.text = n;
    }

    /// <summary>Hides the typing dots for 3 seconds after an answer.</summary>
    public IEnumerator DotsReload()
    {
        dotsControl = true;
        yield return Wait.Seconds(3f);
        dotsControl = false;
    }

    static Animator DotsAnimator() => UIManager.instance?.redAnswerDot?.GetComponent<Animator>();
}
