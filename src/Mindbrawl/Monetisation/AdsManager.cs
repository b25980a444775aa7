using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.UI;

namespace Mindbrawl.Monetisation;

/// <summary>
/// The game's side of advertising, one object for the whole run: starts the advertisement manager, shows the
/// banner, decides when an interstitial may show, and shows and pays out the rewarded videos of the offers.
/// </summary>
public sealed class AdsManager : Component
{
    [ThreadStatic] public static AdsManager instance;

    public string _appKey;

    /// <summary>
    /// The class-wide values: one set for the whole run, whatever scene is loaded; set afresh when the run's
    /// object wakes. One set per thread, like the run itself, so hosts on several threads never meet.
    /// </summary>
    sealed class ClassWide
    {
        /// <summary>Counts down in double precision: a float loses a frame or two over a 90 s countdown.</summary>
        public double time;
        public float reTime;
        public bool isReadyTimeAds;
        public float timeInterval = RemoteKeys.InterstitialTimeIntervalDefault;
        public float levelStartInterval = RemoteKeys.InterstitialStartLevelDefault;
        public DateTime interstitialStartTime;
        public int interstitialsShown;
        public readonly SortedDictionary<string, SortedDictionary<string, int>> rewardedResults = new(StringComparer.Ordinal);
    }

    [ThreadStatic] static ClassWide shared;
    static ClassWide Shared => shared ??= new ClassWide();

    public static double time { get => Shared.time; set => Shared.time = value; }
    public static float reTime { get => Shared.reTime; set => Shared.reTime = value; }
    public static bool isReadyTimeAds { get => Shared.isReadyTimeAds; set => Shared.isReadyTimeAds = value; }
    public static float timeInterval { get => Shared.timeInterval; set => Shared.timeInterval = value; }
    public static float levelStartInterval { get => Shared.levelStartInterval; set => Shared.levelStartInterval = value; }
    public static DateTime interstitialStartTime { get => Shared.interstitialStartTime; set => Shared.interstitialStartTime = value; }
    /// <summary>Interstitials shown this run, for the report.</summary>
    public static int interstitialsShown { get => Shared.interstitialsShown; set => Shared.interstitialsShown = value; }
    /// <summary>Rewarded results this run by offer word and result name, for the report.</summary>
    public static SortedDictionary<string, SortedDictionary<string, int>> rewardedResults => Shared.rewardedResults;

    /// <summary>The five offers and the word that names each in its events.</summary>
    public static readonly (RewardedState state, string word)[] Offers =
    {
        (RewardedState.MoneyMultiplierRewarded, "moneymultiplier"),
        (RewardedState.NewCharacterRewarded, "newcharacter"),
        (RewardedState.LevelEndStickman, "levelendstickman"),
        (RewardedState.GetPersonButtonRewarded, "getperson"),
        (RewardedState.NextQuestionButtonRewarded, "nextquestion"),
    };

    public static string EventWord(RewardedState state)
    {
        foreach (var o in Offers) if (o.state == state) return o.word;
        return null;
    }

    /// <summary>True when this run has its advertising object.</summary>
    public static bool Exists => RunObject.IsLive(instance);

    public override void Awake()
    {
        if (!RunObject.Claim(ref instance, this)) return;
        isReadyTimeAds = false;
        interstitialsShown = 0;
        rewardedResults.Clear();
        ResetInterstitialStartTime();

        _appKey ??= AccountSettings.ReadAppKey();
        var ads = BrevantAdvertisementManager.Instance;
        ads.init(_appKey);
        ads.rewardedAdResultCallback = RewardedAdResultCallback;
        ads.OnBrevantAdsSdkInitializedEvent += OnSdkInitialized;
        ads.onInterstitialAdOpenedEvent = PauseGame;
        ads.onInterstitialAdClosedEvent = ResumeGame;

        var remote = RemoteConfig.GetInstance();
        timeInterval = Tuning.GetFloat(RemoteKeys.InterstitialTimeInterval, RemoteKeys.InterstitialTimeIntervalDefault);
        levelStartInterval = remote.GetFloat(RemoteKeys.InterstitialStartLevel, RemoteKeys.InterstitialStartLevelDefault);
        time = reTime = timeInterval;
    }

    public override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        BrevantAdvertisementManager.Instance.OnBrevantAdsSdkInitializedEvent -= OnSdkInitialized;
    }

    public override void Start() => BannerShow();

    public override void Update() => InterstitalTiming();

    void OnSdkInitialized() => BannerShow();

    public void BannerShow() => BrevantAdvertisementManager.Instance.loadBanner();

    /// <summary>
    /// Offers a rewarded video for the offer; true when one is shown, and its result will follow. With no
    /// video to show nothing happens and no result comes.
    /// </summary>
    public static bool RewardedVideoShow(RewardedState rewardedState)
    {
        var ui = UIManager.instance;
        if (ui != null) ui.RewardedState = rewardedState;
        var ads = BrevantAdvertisementManager.Instance;
        if (!ads.isRewardedVideoAvailable()) return false;
        ads.showRewardedVideo();
        return true;
    }

    /// <summary>A video is over: a watched one pays its offer out; any result lets the game run again.</summary>
    public static void RewardedAdResultCallback(BrevantRewardedAdResult result)
    {
        if (result is not (BrevantRewardedAdResult.Finished or BrevantRewardedAdResult.Skipped or BrevantRewardedAdResult.Failed)) return;
        var state = UIManager.instance?.RewardedState ?? RewardedState.Empty;
        string word = EventWord(state);
        int level = GameManager.instance?.levelNumber ?? StoredKeys.DefaultLevel;
        Count(word ?? "empty", result.ToString());
        Engine.Trace("ad", "what", "rewarded", "offer", word, "result", result.ToString());
        if (result == BrevantRewardedAdResult.Finished)
        {
            if (word != null)
            {
                Kestrel.Event("rw_" + word + "_success", level);
                PayOut(state);
            }
            ResumeGame();
            // The next interstitial waits a full interval after a watched video.
            ResetInterstitialStartTime();
            return;
        }
        if (word != null) Kestrel.Event("rw_" + word + (result == BrevantRewardedAdResult.Skipped ? "_skipped" : "_failed"), level);
        ResumeGame();
    }

    /// <summary>What each offer gives for a video watched to the end.</summary>
    static void PayOut(RewardedState state)
    {
        var ui = UIManager.instance;
        if (ui == null) return;
        switch (state)
        {
            case RewardedState.MoneyMultiplierRewarded: ui.RewardedMoneyMultiplier(); break;
            case RewardedState.NewCharacterRewarded: ui.UnlockCharButton(); break;
            case RewardedState.LevelEndStickman: ui.RewardedLevelEndStickman(); break;
            case RewardedState.GetPersonButtonRewarded: ui.RewardedGetPersonButton(); break;
            case RewardedState.NextQuestionButtonRewarded: ui.RewardedNextQuestionButton(); break;
        }
    }

    static void Count(string word, string result)
    {
        if (!rewardedResults.TryGetValue(word, out var byResult)) rewardedResults[word] = byResult = new(StringComparer.Ordinal);
        byResult[result] = byResult.GetValueOrDefault(result) + 1;
    }

    /// <summary>The interstitial countdown: at a pause between stages or after the level, the rule gets its chance.</summary>
    public void InterstitalTiming()
    {
        int scene = Engine.World?.activeSceneIndex ?? -1;
        if (scene < GameManager.FirstLevelScene || scene >= GameManager.FirstLevelScene + GameManager.LevelSceneCount) return;
        // While the player has the game paused no interstitial may come.
        if (PauseMenu.IsOpen) return;
        time -= Time.deltaTime;
        if (time < 0) isReadyTimeAds = true;
        var gm = GameManager.instance;
        if (gm == null || gm.GameState != GameState.Finished || !isReadyTimeAds) return;
        if (UIManager.instance?.keyboardTab?.ActiveInHierarchy == true) return;
        InterstitialShowWithInterval(gm.levelNumber);
        isReadyTimeAds = false;
        time = reTime;
    }

    /// <summary>Shows an interstitial when the level allows one, enough real time has passed and one is ready.</summary>
    public static void InterstitialShowWithInterval(int levelNumber)
    {
        if (levelStartInterval > levelNumber) return;
        var ads = BrevantAdvertisementManager.Instance;
        if (TimeDifference(interstitialStartTime, Now) < timeInterval || !ads.isInterstitialReady()) return;
        ads.showInterstitial();
        interstitialStartTime = Now;
        interstitialsShown++;
    }

    public static void ResetInterstitialStartTime() => interstitialStartTime = Now;

    /// <summary>Whole seconds from the first time to the second, fractions cut off.</summary>
    public static int TimeDifference(DateTime earlyTime, DateTime lateTime) => (int)(lateTime - earlyTime).TotalSeconds;

    /// <summary>The real clock (in a headless run, the run's own).</summary>
    static DateTime Now => Engine.Time?.realNow() ?? DateTime.UtcNow;

    public static void PauseGame()
    {
        if (Engine.Time != null) Engine.Time.timeScale = 0f;
    }

    public static void ResumeGame()
    {
        if (Engine.Time != null) Engine.Time.timeScale = 1f;
    }

    /// <summary>The report's "ads" entry.</summary>
    public static Dictionary<string, object> Report()
    {
        var rewarded = new Dictionary<string, object>();
        if (Exists)
            foreach (var (word, byResult) in rewardedResults)
                rewarded[word] = byResult.ToDictionary(r => r.Key, r => (object)r.Value);
        return new Dictionary<string, object>
        {
            ["interstitials"] = Exists ? interstitialsShown : 0,
            ["secondsSinceInterstitial"] = Exists ? TimeDifference(interstitialStartTime, Now) : null,
            ["rewarded"] = rewarded,
            ["timeScale"] = Engine.Time?.timeScale ?? 1f,
        };
    }
}
