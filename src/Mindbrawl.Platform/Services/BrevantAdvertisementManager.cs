namespace Mindbrawl.Platform;

/// <summary>What a rewarded video reports when it is over.</summary>
public enum BrevantRewardedAdResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>How the stand-in network behaves: every rewarded video finishes, is skipped or fails, or there are no ads.</summary>
public enum AdSetting { Finish, Skip, Fail, None }

/// <summary>The advertisement on screen, if any.</summary>
public enum AdOverlay { None, Interstitial, Rewarded }

/// <summary>
/// The publisher's advertisement manager as the game uses it: start-up, banner, interstitials and rewarded
/// videos. Behind it is a local stand-in network. Headless, a shown ad is over one frame later; in the window
/// the host draws it as an overlay: an interstitial the player closes after a few seconds, a rewarded video
/// with a countdown whose close button skips it.
/// </summary>
public sealed class BrevantAdvertisementManager
{
    /// <summary>The run's manager; a run that set none has one with no ads.</summary>
    public static BrevantAdvertisementManager Instance => RunContext.Running.ads ??= new BrevantAdvertisementManager(AdSetting.None, 0, false);

    public static void Use(BrevantAdvertisementManager manager) => RunContext.Running.ads = manager;

    // --- what the game calls ------------------------------------------------------------------------------

    /// <summary>Called once after every rewarded video that was shown.</summary>
    public Action<BrevantRewardedAdResult>? rewardedAdResultCallback;

    /// <summary>Raised when the advertisement SDK has started (the frame after init).</summary>
    public event Action? OnBrevantAdsSdkInitializedEvent;

    public Action? onInterstitialAdOpenedEvent;
    public Action? onInterstitialAdClosedEvent;

    public void init(string appKey)
    {
        if (!IsAppKey(appKey))
        {
            Engine.Warn($"advertisement application key '{appKey}' is not 9 lower-case hexadecimal digits; playing without ads");
            return;
        }
        this.appKey = appKey;
        initPending = true;
    }

    public void loadBanner()
    {
        // One banner stays up for the whole run; asking again changes nothing.
        if (!Started || setting == AdSetting.None || BannerLoaded) return;
        BannerLoaded = true;
        Engine.Trace("ad", "what", "banner");
    }

    public bool isRewardedVideoAvailable() => Started && setting != AdSetting.None && Overlay == AdOverlay.None;

    public void showRewardedVideo()
    {
        if (!isRewardedVideoAvailable()) return;
        var result = Outcome();
        Open(AdOverlay.Rewarded);
        pendingResult = result;
    }

    public bool isInterstitialReady() => Started && setting != AdSetting.None && Overlay == AdOverlay.None;

    public void showInterstitial()
    {
        if (!isInterstitialReady()) return;
        Open(AdOverlay.Interstitial);
        Engine.Trace("ad", "what", "interstitial", "state", "shown");
        onInterstitialAdOpenedEvent?.Invoke();
    }

    // --- the stand-in network, for the hosts -----------------------------------------------------------------

    /// <summary>Seconds a rewarded video runs before it has been watched.</summary>
    public const double RewardedSeconds = 5;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public const double InterstitialCloseAfter = 3;

    public readonly AdSetting setting;
    /// <summary>Chance that a rewarded video fails whatever the setting says.</summary>
    public readonly double failRate;
    /// <summary>True in the window: ads stay on screen in real time; headless they are over a frame later.</summary>
    public readonly bool overlays;

    public string? appKey { get; private set; }
    public bool Started { get; private set; }
    public bool BannerLoaded { get; private set; }
    public AdOverlay Overlay { get; private set; }
    /// <summary>Seconds the current overlay has been on screen (unscaled frame time).</summary>
    public double OverlaySeconds { get; private set; }

    public double RewardedSecondsLeft => Overlay == AdOverlay.Rewarded ? Math.Max(0, RewardedSeconds - OverlaySeconds) : 0;

    /// <summary>The close button works: an interstitial after its wait, a rewarded video at any time (which skips it).</summary>
    public bool CanClose => Overlay == AdOverlay.Rewarded || (Overlay == AdOverlay.Interstitial && OverlaySeconds >= InterstitialCloseAfter - 1e-9);

    bool initPending;
    BrevantRewardedAdResult pendingResult;

    public BrevantAdvertisementManager(AdSetting setting, double failRate, bool overlays)
    {
        this.setting = setting;
        this.failRate = Math.Clamp(failRate, 0, 1);
        this.overlays = overlays;
    }

    public static bool IsAppKey(string? key)
    {
        if (key == null || key.Length != 9) return false;
        foreach (char c in key)
            if (!(c is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    /// <summary>Once a frame, before the game's step: starts the SDK, runs the countdown and ends finished ads.</summary>
    public void Step()
    {
        if (initPending)
        {
            initPending = false;
            Started = true;
            OnBrevantAdsSdkInitializedEvent?.Invoke();
        }
        if (Overlay == AdOverlay.None) return;
        OverlaySeconds += GameClock.FrameSeconds;
        if (!overlays)
        {
            if (Overlay == AdOverlay.Interstitial) CloseInterstitial();
            else End(pendingResult);
            return;
        }
        if (Overlay == AdOverlay.Rewarded && OverlaySeconds >= RewardedSeconds - 1e-9) End(pendingResult);
    }

    /// <summary>The player's close button (or Escape): an interstitial once it may close; a rewarded video before its end is skipped.</summary>
    public void Close()
    {
        if (!CanClose) return;
        if (Overlay == AdOverlay.Interstitial) CloseInterstitial();
        else End(BrevantRewardedAdResult.Skipped);
    }

    void Open(AdOverlay kind)
    {
        Overlay = kind;
        OverlaySeconds = 0;
    }

    void CloseInterstitial()
    {
        Overlay = AdOverlay.None;
        Engine.Trace("ad", "what", "interstitial", "state", "closed");
        onInterstitialAdClosedEvent?.Invoke();
    }

    void End(BrevantRewardedAdResult result)
    {
        Overlay = AdOverlay.None;
        rewardedAdResultCallback?.Invoke(result);
    }

    BrevantRewardedAdResult Outcome()
    {
        // Drawn only when failures are asked for, so runs without them keep the game's random sequence.
        if (failRate > 0 && Engine.Random != null && (failRate >= 1 || Engine.Random.Value < failRate)) return BrevantRewardedAdResult.Failed;
        return setting switch
        {
            AdSetting.Skip => BrevantRewardedAdResult.Skipped,
            AdSetting.Fail => BrevantRewardedAdResult.Failed,
            _ => BrevantRewardedAdResult.Finished,
        };
    }
}
