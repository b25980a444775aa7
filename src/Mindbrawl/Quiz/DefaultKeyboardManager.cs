using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.UI;

namespace Mindbrawl.Quiz;

/// <summary>
/// The one place where a typed answer is submitted, from either answer entry. Runs the device text keyboard
/// when the level uses it and keeps the answer bubbles just above whichever keyboard is on screen.
/// </summary>
public sealed class DefaultKeyboardManager : Component
{
    [ThreadStatic] public static DefaultKeyboardManager instance;

    /// <summary>True while answers come from the device text keyboard.</summary>
    public bool useKeyboard;
    /// <summary>The HUD canvas; its scale turns bubble widths into pixels.</summary>
    public Canvas mainCanvas;
    /// <summary>The open device text keyboard, or none; the HUD draws it.</summary>
    public AnswerTextField mobileKeys;
    /// <summary>The HUD's field that shows the open device keyboard's typing.</summary>
    public UITextField textField;
    public bool doneFlag;
    public UIRect bluAns, redAns, redDot;
    public readonly Regex rgx = new("[^a-zA-Z0-9]", RegexOptions.CultureInvariant);

    /// <summary>
    /// Height of the device keyboard's answer field in canvas units. A desktop has no keyboard panel rising
    /// from the bottom, so the bubbles sit on the field itself.
    /// </summary>
    public float answerFieldHeight = 160f;

    public const int CharacterLimit = KeyboardManager.DefaultCharacterLimit;
    public const string Placeholder = "Answer...";
    public const string WrongDevAnswer = "WrongAnswer";

    // An instance of an earlier scene or host does not count.
    static bool IsLive(DefaultKeyboardManager m) =>
        m != null && m.gameObject != null && !m.gameObject.IsDestroyed && m.gameObject.World == Engine.World;

    public override void Awake()
    {
        if (IsLive(instance) && instance != this)
        {
            Destroy(this);
            return;
        }
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        var ui = UIManager.instance;
        if (ui == null) return;
        bluAns = ui.BlueAnswer_bg?.GetComponent<UIRect>();
        redAns = ui.RedAnswer_bg?.GetComponent<UIRect>();
        redDot = ui.redAnswerDot?.GetComponent<UIRect>();
        textField ??= ui.deviceTextField;
        mainCanvas ??= bluAns?.Canvas ?? redAns?.Canvas;
    }

    float CanvasScale => mainCanvas?.scaleFactor ?? 1f;

    public override void Update()
    {
        var quiz = QuestionManager.instance;
        if (useKeyboard)
        {
            // Whenever the device has closed its keyboard (Done or cancel), a fresh empty one opens.
            if (mobileKeys == null || !mobileKeys.active) mobileKeys = AnswerTextField.Open("", CharacterLimit, Placeholder);
            mobileKeys.height = answerFieldHeight * CanvasScale;
            // Until the round is on the field shows, dimmed, and takes no typing.
            if (KeyboardManager.TakesAnswers) mobileKeys.Update(Engine.Input, Engine.DevKeys);

            float y = mobileKeys.height;
            PlaceBubbles(y, y);

            if (quiz != null) quiz.myAnswer = mobileKeys.text;
            if (mobileKeys.status == AnswerTextFieldStatus.Done)
            {
                // A Done that lasts several frames submits once.
                if (!doneFlag)
                {
                    doneFlag = true;
                    Enter_Press();
                }
            }
            else doneFlag = false;
        }
        else if (mobileKeys != null)
        {
            mobileKeys.Close();
            mobileKeys = null;
        }
        else
        {
            var tab = UIManager.instance?.keyboardTab?.GetComponent<UIRect>();
            // The offsets are canvas units like the panel's height, so the bubbles sit right at any window size.
            float h = tab != null ? tab.Size.Y : 0f;
            PlaceBubbles((h - 90f) * CanvasScale, (h - 70f) * CanvasScale);
        }

        ShowTextField();
        DeveloperKeys(quiz);
    }

    /// <summary>Copies the device keyboard into the HUD's field: shown while open, the field's height along the bottom.</summary>
    void ShowTextField()
    {
        if (textField == null) return;
        bool open = mobileKeys is { active: true };
        if (textField.gameObject.ActiveSelf != open) textField.gameObject.SetActive(open);
        if (!open) return;
        textField.text = mobileKeys.text;
        textField.placeholder = mobileKeys.placeholder;
        textField.dimmed = !KeyboardManager.TakesAnswers;
        var rect = textField.gameObject.GetComponent<UIRect>();
        if (rect != null) rect.sizeDelta = new Vector2(rect.sizeDelta.X, answerFieldHeight);
    }

    /// <summary>The bubbles wait just outside the screen, left and right, at the keyboard's top edge.</summary>
    void PlaceBubbles(float bubbleY, float dotsY)
    {
        float scale = CanvasScale;
        if (bluAns != null && !Engine.Tweens.IsTweening(bluAns))
            bluAns.ScreenPosition = new Vector2(-(bluAns.Size.X * scale), bubbleY);
        if (redAns != null && !Engine.Tweens.IsTweening(redAns))
            redAns.ScreenPosition = new Vector2((Engine.Screen?.width ?? 0) + redAns.Size.X * scale, bubbleY);
        if (redDot != null)
            redDot.ScreenPosition = new Vector2(redDot.ScreenPosition.X, dotsY);
    }

    void DeveloperKeys(QuestionManager quiz)
    {
        var input = Engine.Input;
        if (!Engine.DevKeys || input == null || quiz == null) return;
        if (input.GetKeyDown(Key.Space) && quiz.activeAnswers != null && quiz.activeAnswers.Count > 0)
        {
            quiz.myAnswer = quiz.activeAnswers[Engine.Random.Range(0, quiz.activeAnswers.Count)];
            Enter_Press();
        }
        if (input.GetKeyDown(Key.Z))
        {
            quiz.myAnswer = WrongDevAnswer;
            Enter_Press();
        }
    }

    /// <summary>True when the string is one of the current question's near-miss forms.</summary>
    public bool TypoAnswer(string myAnswer)
    {
        var typos = QuestionManager.instance?.currentQuestion?.typoAnswerIndexes;
        return typos != null && Array.IndexOf(typos, myAnswer) >= 0;
    }

    /// <summary>Judges the typed answer, reports it, gives feedback and starts its consequences.</summary>
    public void Enter_Press()
    {
        var gm = GameManager.instance;
        var quiz = QuestionManager.instance;
        if (quiz == null) return;
        if (gm != null && gm.GameState == GameState.Finished) return;
        if (string.IsNullOrEmpty(quiz.myAnswer)) return;
        // An empty bank has nothing to judge against; the round cannot start then anyway.
        var question = quiz.currentQuestion;
        if (question == null) return;

        string typed = quiz.myAnswer;
        int level = gm?.levelNumber ?? StoredKeys.DefaultLevel;
        int wallSwitch = gm?.wallMechanicControlBool ?? RemoteKeys.WallMechanicControlBoolDefault;
        var ui = UIManager.instance;

        bool isBest = quiz.CheckAnswer();
        bool found = quiz.isAnswerExist;
        var parameters = Params.New()
            .Set("question", question.questionName)
            .Set("answer", typed)
            .Set("question_id", question.questionID);
        Engine.Trace("submit", "answer", typed, "found", found, "best", isBest);

        if (found)
        {
            Kestrel.Event("correct_answer", level, parameters);
            Haptics.Pulse(HapticPulse.Success);
            ShowBlueAnswer(ui, typed);
            quiz.isAnswerExist = false;
            quiz.StartQuestionChange(true, isBest);
            var ai = AIManager.instance;
            if (ai != null) ai.waitingTime = Engine.Random.Range(ai.waitMin, ai.waitMax);
            ClearTyped(quiz);
            if (wallSwitch == 1 && WallManager.instance != null) StartCoroutine(WallManager.instance.CalculateCountInKeyboard());
        }
        else
        {
            Kestrel.Event("question_failed", level, parameters);
            Haptics.Pulse(HapticPulse.Warning);
            if (ui?.wrongAnswerX != null) StartCoroutine(WrongAnswerMark(ui.wrongAnswerX));
            bool nearMiss = TypoAnswer(quiz.GetMyAnswer());
            if (nearMiss) ui?.ShowTypoText();
            ClearTyped(quiz);
            if (wallSwitch != 1) return;
            // The notice asks the player to fix the spelling, so the question it speaks of stays on screen.
            quiz.StartQuestionChange(false, isBest, keepQuestion: nearMiss);
            if (WallManager.instance != null) StartCoroutine(WallManager.instance.CalculateCountInKeyboard());
        }
    }

    void ShowBlueAnswer(UIManager ui, string typed)
    {
        if (ui == null) return;
        if (ui.blueAnswer_text != null)
        {
            var text = ui.blueAnswer_text.GetComponentInChildren<UIText>();
            // Letters and digits only, case kept: 'New York' shows as 'NewYork', 'Zürich' as 'Zurich'.
            if (text != null) text.text = rgx.Replace(QuestionBank.FoldAccents(typed), "");
            ui.blueAnswer_text.GetComponentInChildren<Animator>()?.SetTrigger(AnimatorParameters.IsActive);
        }

        if (bluAns != null)
        {
            var bubble = bluAns;
            Engine.Tweens.AnchorX(bubble, 0f, 1f)
                .OnComplete(() => Engine.Tweens.AnchorX(bubble, -bubble.Size.X, 1f).SetDelay(2f));
        }

        string count = typed.Length.ToString(CultureInfo.InvariantCulture);
        if (ui.blueCountSize_text != null)
        {
            ui.blueCountSize_text.text = "+" + count;
            ui.blueCountSize_text.GetComponent<Animator>()?.SetTrigger(AnimatorParameters.IsActive);
        }
        if (ui.blueAnswerCount_text != null) ui.blueAnswerCount_text.text = count;
    }

    static void ClearTyped(QuestionManager quiz)
    {
        quiz.myAnswer = "";
        var field = KeyboardManager.instance?.myAnswer_text;
        if (field != null) field.text = "";
    }

    /// <summary>The cross of a rejected answer: shown, shaken for a second, hidden.</summary>
    IEnumerator WrongAnswerMark(SceneObject cross)
    {
        cross.SetActive(true);
        var rect = cross.GetComponent<UIRect>();
        if (rect != null) Engine.Tweens.ShakeUI(rect, 1f, 20f, 20, 200f, fadeOut: true);
        else Engine.Tweens.ShakePosition(cross.transform, 1f, 20f, 20, 200f, fadeOut: true);
        yield return Wait.Seconds(1f);
        cross.SetActive(false);
    }
}
