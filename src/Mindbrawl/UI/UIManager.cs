using System.Collections;
using System.Globalization;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;

namespace Mindbrawl.UI;

/// <summary>The heads-up display of a level scene: every panel and text on the screen.</summary>
public sealed class UIManager : Component
{
    public static UIManager instance;

    public RewardedState RewardedState;
    public bool useDefaultKeyboard;
    public int currentQuestionText;
    public DefaultKeyboardManager defaultKeyboardManager;
    public SceneObject searchOpponent;
    public SceneObject tapToStart;
    public SceneObject tapToQuestion;
    public SceneObject winTab;
    public SceneObject winTabUnlockPanel;
    public SceneObject levelPassedLogo;
    public SceneObject levelVictoryLogo;
    public SceneObject loseTab;
    public SceneObject loseTabUnlockPanel;
    public SceneObject nextQuestionButton;
    public SceneObject nextQuestionAdsButton;
    public SceneObject getPersonButton;
    public SceneObject getPersonAdsButton;
    public SceneObject keyboardTab;
    public SceneObject multiplierPanel;
    public UIImage searchOppEnemyFlag;
    public UIText wintabSuccses_text;
    public UIText searchOppEnemyName;
    public UIText question_text;
    public UIText question_text1;
    public UIText level_text;
    public UIText searchOppLevelText;
    public UIText moneyAmount_text;
    public UIText inSceneMoney_text;
    public UIText roundTiming_text;
    public UIText blueAnswerCount_text;
    public UIText redAnswerCount_text;
    /// <summary>Text with an animation controller on the same object.</summary>
    public UIText blueCountSize_text;
    public UIText redCountSize_text;
    public UIText getPersonPrice_text;
    public UIText getPersonSpawnNumber_text;
    public UIText nextQuestionPrice_text;
    public UIText tabtoStart_text;
    public SceneObject typo_text;
    public UIText unlockPercentage;
    public UIText unlockPercentageFail;
    public SceneObject unlockPanel;
    public SceneObject unPanChar2, unPanChar3, unPanChar4;
    /// <summary>Object with a text and an animation controller.</summary>
    public SceneObject blueAnswer_text;
    public SceneObject redAnswer_text;
    public SceneObject wrongAnswerX;
    /// <summary>Object with an animation controller.</summary>
    public SceneObject redAnswerDot;
    public SceneObject BlueAnswer_bg;
    public SceneObject RedAnswer_bg;
    public UIRect bestAnswer;
    public SceneObject redAlert;
    public SceneObject joyStickPanel;
    public SceneObject joystickUI;
    public SceneObject doneButton;
    public SceneObject attackButton;
    public Component LeagueManager;
    public string leaguelockSprite;
    public int leagueTabRemoteIndex;
    public UIText leagueNumberText;
    public UIText leagueLockText;
    public SceneObject leagueTab;
    public SceneObject newLeagueTab;
    public SceneObject leagueOpenButton;
    public int getPersonButtonPrice;
    public int getPersonButtonSpawnNumber;
    public int nextQuestionButtonPrice;
    public SceneObject[] bestAnswerChars = new SceneObject[4];
    public string[] flags;
    public UIImage[] unlockBars = new UIImage[3];
    public UIImage[] unlockBarsFail = new UIImage[3];
    public SceneObject[] unlockBGs = new SceneObject[3];
    public SceneObject[] unlockBGsFail = new SceneObject[3];
    public Component _MapManager;
    public string[][] NAMES = BuildNames();
    public float multiplierValue;
    public float char2, char3, char4;
    public int getPersonClickValue = 1;
    public int nextQuestionClickValue = 1;

    // Start-panel pieces the game sets when the question bank is empty.
    /// <summary>The smaller line under the start caption (empty unless something is wrong).</summary>
    public UIText tabtoStartHint_text;
    /// <summary>The "TAP TO START" call to action.</summary>
    public SceneObject tapToStartCaption;

    // Hooks for the buttons whose actions live in other parts of the game.
    public Action onWinTabButton, onLoseTabButton, onLeagueOpenButton;

    public const string EmptyBankCaption = "NO QUESTIONS TO ASK";
    public const string EmptyBankHint = "Add questions to the question file and restart";

    static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");

    static bool IsLive(UIManager m) =>
        m != null && m.gameObject != null && !m.gameObject.IsDestroyed && m.gameObject.World == Engine.World;

    public override void Awake()
    {
        if (IsLive(instance) && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        RemoteConfigDetails();
        // Pointer input is dispatched by the world itself, so there is no event system to create.
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    static string[][] BuildNames() => new[]
    {
        new[] { "ALEXANDER", "MAXIM", "ANNA", "ANASTASIYA" },
        new[] { "GABRIEL", "ALICE", "EMMA" },
        new[] { "NOAH", "LIAM", "MIA", "LENA" },
        new[] { "OLIVER", "ELIAS", "STELLA", "AADA" },
        new[] { "OSCAR", "LUCAS", "ELSA" },
        new[] { "LOGAN", "JACOB", "CHARLOTTE", "AVA" },
        new[] { "JUN", "FENG", "XINYI", "JIE" },
        new[] { "PAUL", "JONAS", "HANNA", "MARIE" },
        new[] { "LORENZO", "ALICE", "GRETA" },
        new[] { "JULES", "HUGO", "JADE", "LOUISE" },
        new[] { "AHMET", "MURAT", "AYSE", "FATMA" },
        new[] { "HIROSHI", "AKIRA", "KEIKO", "YOKO" },
    };

    public void RemoteConfigDetails()
    {
        var remote = RemoteConfig.GetInstance();
        leagueTabRemoteIndex = remote.GetInt(RemoteKeys.LeagueTabButtonActive, RemoteKeys.LeagueTabButtonActiveDefault);
        getPersonButtonPrice = remote.GetInt(RemoteKeys.GetPersonButtonPrice, RemoteKeys.GetPersonButtonPriceDefault);
        getPersonButtonSpawnNumber = remote.GetInt(RemoteKeys.GetPersonButtonSpawnNumber, RemoteKeys.GetPersonButtonSpawnNumberDefault);
        nextQuestionButtonPrice = remote.GetInt(RemoteKeys.NextQuestionButtonPrice, RemoteKeys.NextQuestionButtonPriceDefault);
        int nextActive = remote.GetInt(RemoteKeys.NextQuestionActiveButton, RemoteKeys.NextQuestionActiveButtonDefault);
        ParentOf(nextQuestionButton)?.SetActive(nextActive != 0);
        int personActive = remote.GetInt(RemoteKeys.GetPersonActiveButton, RemoteKeys.GetPersonActiveButtonDefault);
        ParentOf(getPersonButton)?.SetActive(personActive != 0);
    }

    static SceneObject ParentOf(SceneObject o) => o?.transform.Parent?.sceneObject;

    // A tap (or a script's click) can arrive before the scene's first frame; it waits for the set-up.
    bool setUp, tapWaiting;

    public override void Start()
    {
        setUp = true;
        tapToStart?.SetActive(true);
        if (leagueTabRemoteIndex == 1) leagueOpenButton?.SetActive(true);
        else if (leagueTabRemoteIndex == 0) leagueOpenButton?.SetActive(false);

        var gm = GameManager.instance;
        int level = gm?.levelNumber ?? StoredKeys.DefaultLevel;
        bool hasQuestions = HasQuestionsToAsk();
        if (Engine.Settings.GetInt(StoredKeys.MindbrawlText, 0) != 0)
            SetText(tabtoStart_text, "Level " + Decimal(level));
        else
        {
            SetText(tabtoStart_text, "MINDBRAWL");
            // An empty bank keeps the title for the first load that can actually be played.
            if (hasQuestions) Engine.Settings.SetInt(StoredKeys.MindbrawlText, 1);
        }
        if (level_text != null && string.IsNullOrEmpty(level_text.text) && gm is { isLeague: false })
            level_text.text = "LEVEL " + Decimal(level);

        if (level < LeagueActiveLevel())
        {
            var img = leagueOpenButton?.GetComponent<UIImage>();
            if (img != null && leaguelockSprite != null) img.sprite = leaguelockSprite;
        }

        GetPersonButtonControl();
        NextQuestionButtonControl();

        if (!hasQuestions) ShowEmptyBank();
        else if (tapToStartCaption != null)
        {
            var r = tapToStartCaption.GetComponent<UIRect>();
            if (r != null) Engine.Tweens.UIScale(r, 1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        if (tapWaiting)
        {
            tapWaiting = false;
            TapToStart();
        }
    }

    /// <summary>The level from which the league opens; the league controller's value once it is in the scene.</summary>
    int LeagueActiveLevel() =>
        RemoteConfig.GetInstance().GetInt(RemoteKeys.LeagueActiveLevel, RemoteKeys.LeagueActiveLevelDefault);

    // The whole money last shown, so the counter's text is rebuilt only when it changes.
    long shownMoney = long.MinValue;

    public override void Update()
    {
        var gm = GameManager.instance;
        if (gm == null || inSceneMoney_text == null) return;
        long whole = (long)MathF.Floor(gm.moneyAmount);
        if (whole == shownMoney) return;
        shownMoney = whole;
        inSceneMoney_text.text = Decimal(whole);
    }

    // --- start, search and countdown ----------------------------------------------------------------

    /// <summary>True when the bank has a question on the board; without one a round cannot be played.</summary>
    public static bool HasQuestionsToAsk()
    {
        var qm = QuestionManager.instance;
        return qm != null && qm.HasQuestions && qm.currentQuestion != null;
    }

    void ShowEmptyBank()
    {
        tapToStart?.SetActive(true);
        SetText(tabtoStart_text, EmptyBankCaption);
        // The notice is longer than the title it replaces.
        if (tabtoStart_text != null) tabtoStart_text.fontSize = Math.Min(tabtoStart_text.fontSize, 96f);
        if (tabtoStartHint_text != null)
        {
            tabtoStartHint_text.text = EmptyBankHint;
            tabtoStartHint_text.gameObject.SetActive(true);
        }
        tapToStartCaption?.SetActive(false);
    }

    public void TapToStart()
    {
        if (!setUp)
        {
            tapWaiting = true;
            return;
        }
        if (!HasQuestionsToAsk())
        {
            // Nothing to ask: stay on the start panel and say why.
            Haptics.Pulse(HapticPulse.Warning);
            ShowEmptyBank();
            var r = tabtoStart_text?.rect;
            if (r != null && !Engine.Tweens.IsTweening(r)) Engine.Tweens.ShakeUI(r, 0.4f, 12f, 20, 90f);
            return;
        }
        Haptics.Pulse(HapticPulse.Selection);
        tapToStart?.SetActive(false);
        searchOpponent?.SetActive(true);
        SetText(searchOppLevelText, "LEVEL " + Decimal(GameManager.instance?.levelNumber ?? StoredKeys.DefaultLevel));
        StartCoroutine(SearchingOpponent());
    }

    public IEnumerator SearchingOpponent()
    {
        float flickerTimer = 0.1f;
        float searchTimer = 2f;
        PickOpponent();
        // A hair of tolerance so that 120 frames of 1/60 s make exactly two seconds.
        while (searchTimer > 1e-4f)
        {
            if (flickerTimer > 0f) flickerTimer -= Time.deltaTime;
            else
            {
                flickerTimer = Engine.Random.Range(0.05f, 0.15f);
                PickOpponent();
            }
            searchTimer -= Time.deltaTime;
            yield return null;
        }
        yield return Wait.Seconds(1f);
        Haptics.Pulse(HapticPulse.Selection);
        searchOpponent?.SetActive(false);
        tapToQuestion?.SetActive(true);
        StartCoroutine(RoundTiming());
    }

    void PickOpponent()
    {
        int count = flags?.Length ?? 0;
        if (count == 0) return;
        int i = Engine.Random.Range(0, Math.Min(count, NAMES.Length));
        if (searchOppEnemyFlag != null) searchOppEnemyFlag.sprite = flags[i];
        var group = NAMES[i];
        SetText(searchOppEnemyName, group[Engine.Random.Range(0, group.Length)]);
    }

    public IEnumerator RoundTiming()
    {
        roundTiming_text?.gameObject.SetActive(true);
        foreach (var step in new[] { "3", "2", "1", "GO!" })
        {
            SetText(roundTiming_text, step);
            roundTiming_text?.GetComponent<Animator>()?.SetTrigger("isActive");
            yield return Wait.Seconds(1f);
        }
        roundTiming_text?.gameObject.SetActive(false);
        if (!HasQuestionsToAsk())
        {
            // The league's search also ends here; without questions the round must not begin.
            tapToQuestion?.SetActive(false);
            ShowEmptyBank();
            yield break;
        }
        GameManager.instance?.RoundStart();
    }

    // --- round start and end --------------------------------------------------------------------------

    DefaultKeyboardManager DeviceKeyboard => defaultKeyboardManager ??= DefaultKeyboardManager.instance;

    public void UIManagerRoundStart()
    {
        if (useDefaultKeyboard)
        {
            if (DeviceKeyboard != null) DeviceKeyboard.useKeyboard = true;
        }
        else keyboardTab?.SetActive(true);
        redAnswerDot?.SetActive(true);
    }

    public void UIManagerRoundEnd(bool isSuccess, bool isGameFinished, int roundNumber)
    {
        if (useDefaultKeyboard)
        {
            if (DeviceKeyboard != null) DeviceKeyboard.useKeyboard = false;
        }
        else keyboardTab?.SetActive(false);
        redAnswerDot?.SetActive(false);

        if (isGameFinished) tapToQuestion?.SetActive(false);
        else
        {
            question_text?.gameObject.SetActive(false);
            question_text1?.gameObject.SetActive(false);
        }

        // The results show today's money, whatever the last question left on the counter.
        if (isGameFinished && GameManager.instance != null)
            SetText(moneyAmount_text, GameManager.instance.moneyAmount.ToString(CultureInfo.InvariantCulture));

        if (isGameFinished && isSuccess)
        {
            winTab?.SetActive(true);
            ShowUnlockedChar();
        }
        else if (isGameFinished)
        {
            loseTab?.SetActive(true);
            ShowUnlockedCharFail();
        }

        wrongAnswerX?.SetActive(false);
        redAlert?.SetActive(false);
    }

    /// <summary>The win tab's button: on to the next level.</summary>
    public void WinLevel() => GameManager.instance?.NextLevel(false, true);

    /// <summary>The lose tab's button: the same level again.</summary>
    public void LoseLevel() => GameManager.instance?.NextLevel(true, false);

    /// <summary>Fills the character-progress area of the win tab.</summary>
    public void ShowUnlockedChar() { }

    /// <summary>Fills the character-progress area of the lose tab.</summary>
    public void ShowUnlockedCharFail() { }

    // --- question and answers -------------------------------------------------------------------------

    public void QuestionUpdate()
    {
        var slots = new[] { question_text, question_text1 };
        if (slots[0] == null || slots[1] == null) return;
        string text = (QuestionManager.instance?.currentQuestion?.questionName ?? "").ToUpper(English);
        var rects = new[] { slots[0].rect, slots[1].rect };
        foreach (var r in rects) Engine.Tweens.Kill(r);
        float W = Engine.Screen?.width ?? Canvas.ReferenceSize.X;

        if (!slots[0].gameObject.ActiveSelf && !slots[1].gameObject.ActiveSelf)
        {
            int receiving = currentQuestionText == 0 ? 1 : 0;
            PlaceX(rects[receiving], W / 2f);
            slots[receiving].text = text;
            slots[receiving].gameObject.SetActive(true);
            PlaceX(rects[1 - receiving], -W);
        }
        else
        {
            int oldIndex = currentQuestionText == 1 ? 1 : 0;
            int newIndex = 1 - oldIndex;
            var oldSlot = slots[oldIndex];
            Engine.Tweens.ScreenX(rects[oldIndex], 2f * W, 1f).OnComplete(() => oldSlot.gameObject.SetActive(false));
            slots[newIndex].gameObject.SetActive(true);
            PlaceX(rects[newIndex], -W);
            slots[newIndex].text = text;
            Engine.Tweens.ScreenX(rects[newIndex], W / 2f, 1f).SetEase(Ease.OutBack);
            currentQuestionText = newIndex;
        }

        var gm = GameManager.instance;
        if (gm != null && !gm.isLeague) SetText(level_text, "LEVEL " + Decimal(gm.levelNumber));
        if (gm != null) SetText(moneyAmount_text, gm.moneyAmount.ToString(CultureInfo.InvariantCulture));
    }

    static void PlaceX(UIRect r, float x)
    {
        if (r == null) return;
        r.ScreenPosition = new System.Numerics.Vector2(x, r.ScreenPosition.Y);
    }

    public void ShowEnemyAnswer(string answer)
    {
        if (redAnswer_text != null)
        {
            var t = redAnswer_text.GetComponent<UIText>();
            if (t != null) t.text = answer ?? "";
            redAnswer_text.GetComponent<Animator>()?.SetTrigger("isActive");
        }
        var bubble = RedAnswer_bg?.GetComponent<UIRect>();
        if (bubble == null) return;
        Engine.Tweens.AnchorX(bubble, 0f, 1f).OnComplete(() =>
            Engine.Tweens.AnchorX(bubble, bubble.Size.X, 1f).SetDelay(2f));
    }

    public void ShowBestAnswer(int index)
    {
        if (bestAnswer == null) return;
        foreach (var c in bestAnswerChars) c?.SetActive(false);
        if (index >= 0 && index < bestAnswerChars.Length) bestAnswerChars[index]?.SetActive(true);

        float scale = bestAnswer.Canvas?.scaleFactor ?? 1f;
        float startX = -0.5f * bestAnswer.Size.X * scale;
        float W = Engine.Screen?.width ?? Canvas.ReferenceSize.X;
        PlaceX(bestAnswer, startX);
        bestAnswer.gameObject.SetActive(true);
        Engine.Tweens.ScreenX(bestAnswer, W / 2f, 1.5f).SetEase(Ease.OutBack).OnComplete(() =>
            Engine.Tweens.ScreenX(bestAnswer, startX, 1f).SetEase(Ease.Linear).SetDelay(2f)
                .OnComplete(() => bestAnswer.gameObject.SetActive(false)));
    }

    public void ShowTypoText()
    {
        if (typo_text == null) return;
        var tr = typo_text.transform;
        Engine.Tweens.Scale(tr, 1f, 0.75f).OnComplete(() => Engine.Tweens.Scale(tr, 0f, 0.75f).SetDelay(1f));
    }

    public void UpdateRedAlert(bool isActive) => redAlert?.SetActive(isActive);

    // --- paid buttons -----------------------------------------------------------------------------------

    public void GetPersonButtonControl()
    {
        SetText(getPersonPrice_text, Decimal(getPersonButtonPrice));
        SetText(getPersonSpawnNumber_text, "+" + Decimal(getPersonButtonSpawnNumber) + "\nMEN");
        getPersonAdsButton?.SetActive(Money < getPersonButtonPrice);
    }

    public void NextQuestionButtonControl()
    {
        SetText(nextQuestionPrice_text, Decimal(nextQuestionButtonPrice));
        nextQuestionAdsButton?.SetActive(Money < nextQuestionButtonPrice);
    }

    public void ButtonUpdate()
    {
        GetPersonButtonControl();
        NextQuestionButtonControl();
    }

    static float Money => GameManager.instance?.moneyAmount ?? 0f;
    static int Level => GameManager.instance?.levelNumber ?? StoredKeys.DefaultLevel;

    public void GetPersonButton()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.GameState != GameState.Started) return;
        if (gm.moneyAmount < getPersonButtonPrice)
        {
            Haptics.Pulse(HapticPulse.Selection);
            RequestRewardedVideo(RewardedState.GetPersonButtonRewarded);
            return;
        }
        Haptics.Pulse(HapticPulse.Selection);
        Kestrel.Event("getperson_clicked", gm.levelNumber);
        ExtraMen();
        SpendMoney(gm, getPersonButtonPrice, () =>
        {
            getPersonClickValue++;
            getPersonButtonPrice *= getPersonClickValue;
        });
    }

    public void NextQuestionButton()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.GameState != GameState.Started) return;
        if (gm.moneyAmount < nextQuestionButtonPrice)
        {
            Haptics.Pulse(HapticPulse.Selection);
            RequestRewardedVideo(RewardedState.NextQuestionButtonRewarded);
            return;
        }
        Haptics.Pulse(HapticPulse.Selection);
        Kestrel.Event("nextquestion_clicked", gm.levelNumber);
        QuestionManager.instance?.ManeulChangeQuestion();
        SpendMoney(gm, nextQuestionButtonPrice, () =>
        {
            nextQuestionClickValue++;
            nextQuestionButtonPrice *= nextQuestionClickValue;
        });
    }

    /// <summary>Counts the money down to the price paid; the purchase settles when the count ends.</summary>
    void SpendMoney(GameManager gm, int price, Action settle)
    {
        float target = gm.moneyAmount - price;
        Engine.Tweens.Number(gm.moneyAmount, target, 0.15f, v => gm.moneyAmount = v, owner: gameObject).OnComplete(() =>
        {
            settle();
            ButtonUpdate();
            Engine.Settings.SetFloat(StoredKeys.MONEY, gm.moneyAmount);
        });
    }

    void ExtraMen()
    {
        if (blueCountSize_text != null)
        {
            blueCountSize_text.text = "+" + Decimal(getPersonButtonSpawnNumber);
            blueCountSize_text.GetComponent<Animator>()?.SetTrigger("isActive");
        }
        var spawner = SpawnManager.instance;
        if (spawner != null) StartCoroutine(spawner.ChangeBlueTeam(getPersonButtonSpawnNumber));
    }

    /// <summary>
    /// Asks for a rewarded video for the offer. No video can be shown yet, so nothing appears and the game
    /// is not paused: pausing without a video to end the pause would freeze the round for good.
    /// </summary>
    public void RequestRewardedVideo(RewardedState state)
    {
        RewardedState = state;
        Engine.Trace("rewarded-request", "state", state.ToString(), "available", false);
    }

    public void RewardedGetPersonButton()
    {
        Kestrel.Event("rw_gerperson_clicked", Level);
        ExtraMen();
        GetPersonButtonControl();
        NextQuestionButtonControl();
    }

    public void RewardedNextQuestionButton()
    {
        Kestrel.Event("rw_nextquestion_clicked", Level);
        QuestionManager.instance?.ManeulChangeQuestion();
        GetPersonButtonControl();
        NextQuestionButtonControl();
    }

    // --- next battle round and the tower finale -----------------------------------------------------------

    public void NextQuestionReset()
    {
        question_text?.gameObject.SetActive(true);
        StartCoroutine(RoundTiming());
        AIManager.instance?.AIQuality_RandomTime(Level);
    }

    /// <summary>The finale's done button: the tower-attack controller takes over from here once it exists.</summary>
    public void TowerAttackManagerDoneButton(bool isSuccess)
    {
        Haptics.Pulse(HapticPulse.Selection);
        var finale = Towers.TowerAttackManager.instance;
        if (finale != null) StartCoroutine(finale.LevelEndTowerAttack(0f, isSuccess));
        doneButton?.SetActive(false);
        HideTutorialHand(doneButton);
    }

    /// <summary>The finale's attack button; the argument is fixed on the button and not used.</summary>
    public void TowerAttackManagerAttackButton(bool isSuccess)
    {
        Haptics.Pulse(HapticPulse.Selection);
        var finale = Towers.TowerAttackManager.instance;
        if (finale != null) finale.isAttackButtonPressed = true;
        attackButton?.SetActive(false);
        HideTutorialHand(attackButton);
    }

    public const string TutorialHandName = "TutorialHand";

    static void HideTutorialHand(SceneObject button)
    {
        if (button == null) return;
        for (int i = 0; i < button.transform.ChildCount; i++)
        {
            var c = button.transform.GetChild(i).sceneObject;
            if (c.name == TutorialHandName) c.SetActive(false);
        }
    }

    // --- helpers ------------------------------------------------------------------------------------------

    static void SetText(UIText t, string s)
    {
        if (t != null) t.text = s;
    }

    static string Decimal(long n) => n.ToString(CultureInfo.InvariantCulture);
}
