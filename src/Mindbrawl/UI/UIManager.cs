using System.Collections;
using System.Globalization;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;

namespace Mindbrawl.UI;

/// <summary>The heads-up display of a level scene: every panel and text on the screen.</summary>
public sealed partial class UIManager : Component
{
    [ThreadStatic] public static UIManager instance;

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
    /// <summary>Where the device text keyboard's typing shows; hidden while that keyboard is closed.</summary>
    public UITextField deviceTextField;
    public UIRect bestAnswer;
    public SceneObject redAlert;
    public SceneObject joyStickPanel;
    public SceneObject joystickUI;
    public SceneObject doneButton;
    public SceneObject attackButton;
    public LeagueManager LeagueManager;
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
    public MapManager _MapManager;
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

    /// <summary>The buttons of the two results tabs, shown once the results let the player leave.</summary>
    public SceneObject winTabButton, loseTabButton;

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
        getPersonButtonPrice = Tuning.GetInt(RemoteKeys.GetPersonButtonPrice, RemoteKeys.GetPersonButtonPriceDefault);
        getPersonButtonSpawnNumber = Tuning.GetInt(RemoteKeys.GetPersonButtonSpawnNumber, RemoteKeys.GetPersonButtonSpawnNumberDefault);
        nextQuestionButtonPrice = Tuning.GetInt(RemoteKeys.NextQuestionButtonPrice, RemoteKeys.NextQuestionButtonPriceDefault);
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
    int LeagueActiveLevel() => LeagueManager != null
        ? LeagueManager.leagueActiveLevel
        : RemoteConfig.GetInstance().GetInt(RemoteKeys.LeagueActiveLevel, RemoteKeys.LeagueActiveLevelDefault);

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

    // --- helpers ------------------------------------------------------------------------------------------

    static void SetText(UIText t, string s)
    {
        if (t != null) t.text = s;
    }

    static string Decimal(long n) => n.ToString(CultureInfo.InvariantCulture);
}
