using System.Collections;
using System.Globalization;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Monetisation;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;

namespace Mindbrawl.UI;

/// <summary>
/// The level end: the win and lose tabs with the next character's unlock bar, the new-character panel, the
/// money-multiplier panel and its payouts, the leaving of a level, and the finale buttons.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>Seconds of the unlock bar's fill, and before a full bar opens the new-character panel.</summary>
    public const float UnlockBarSeconds = 1f, UnlockPanelDelay = 1f;
    /// <summary>Unlock progress per finished level of characters 3 and 4 (character 2 opens at once).</summary>
    public const float UnlockStep = 0.34f;

    /// <summary>What the payout trace calls each payment of a level's reward.</summary>
    public const string NoThanksPayout = "nothanks", MultiplierPayout = "multiplier", UnclaimedPayout = "winnings";

    public const string AllUnlockedCaption = "ALL FIGHTERS UNLOCKED!";

    /// <summary>The results tab on screen: none, the win tab or the lose tab.</summary>
    public enum ResultsTab { None, Win, Lose }
    public ResultsTab resultsTab { get; private set; }

    // Set by the results builder.
    internal MultiplierPanelHelper multiplierHelper;
    internal ResultsPanel multiplierSlide;
    internal MoneyManager moneyManager;
    internal UIText winTabUnlockCaption;

    /// <summary>True once this level's reward has been paid, by either panel button or on leaving.</summary>
    public bool winningsPaid { get; private set; }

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
            SetText(moneyAmount_text, Amount(MathF.Floor(GameManager.instance.moneyAmount)));

        if (isGameFinished && isSuccess)
        {
            resultsTab = ResultsTab.Win;
            ShowResultsMoneyOn(winTab);
            winTab?.SetActive(true);
            ShowUnlockedChar();
        }
        else if (isGameFinished)
        {
            resultsTab = ResultsTab.Lose;
            ShowResultsMoneyOn(loseTab);
            loseTab?.SetActive(true);
            ShowUnlockedCharFail();
        }

        wrongAnswerX?.SetActive(false);
        redAlert?.SetActive(false);
    }

    /// <summary>The results' money counter, where the coins land, goes to the tab that is shown (both lay it out alike).</summary>
    void ShowResultsMoneyOn(SceneObject tab)
    {
        var pill = moneyAmount_text?.transform.Parent;
        if (pill != null && tab != null && pill.Parent != tab.transform) pill.SetParent(tab.transform, false);
    }

    // --- the unlock bars --------------------------------------------------------------------------------

    /// <summary>Fills the character-progress area of the win tab.</summary>
    public void ShowUnlockedChar() => ShowUnlockStep(false);

    /// <summary>Fills the character-progress area of the lose tab.</summary>
    public void ShowUnlockedCharFail() => ShowUnlockStep(true);

    static readonly string[] OnceKeys = { StoredKeys.Char2UnlockOnce, StoredKeys.Char3UnlockOnce, StoredKeys.Char4UnlockOnce };
    static readonly string[] RatioKeys = { StoredKeys.CHAR2UNLOCKRATIO, StoredKeys.CHAR3UNLOCKRATIO, StoredKeys.CHAR4UNLOCKRATIO };

    /// <summary>The working unlock ratio of character 2, 3 or 4 (index 0, 1, 2).</summary>
    float Working(int k) => k switch { 0 => char2, 1 => char3, _ => char4 };

    void ShowUnlockStep(bool fail)
    {
        var spawn = SpawnManager.instance;
        char2 = spawn?.char2UnlockRatio ?? 0f;
        char3 = spawn?.char3UnlockRatio ?? 0f;
        char4 = spawn?.char4UnlockRatio ?? 0f;
        var bgs = fail ? unlockBGsFail : unlockBGs;
        var bars = fail ? unlockBarsFail : unlockBars;
        var percent = fail ? unlockPercentageFail : unlockPercentage;

        for (int k = 0; k < 3; k++)
        {
            // A character whose unlock was completed once is passed over even when it was never kept.
            if (Working(k) >= 1f || Engine.Settings.GetInt(OnceKeys[k], 0) != 0) continue;
            bgs[k]?.SetActive(true);
            var bar = bars[k];
            if (bar != null) bar.fillAmount = k == 0 ? 0f : Working(k);
            UnlockProgressClaimControl(OnceKeys[k], k, k == 0 ? 1f : UnlockStep);
            float ratio = Working(k);
            if (spawn != null)
            {
                if (k == 0) spawn.char2UnlockRatio = ratio;
                else if (k == 1) spawn.char3UnlockRatio = ratio;
                else spawn.char4UnlockRatio = ratio;
            }
            if (bar == null) return;
            int character = k;
            ShowPercent(percent, bar.fillAmount);
            Engine.Tweens.Number(bar.fillAmount, ratio, UnlockBarSeconds, v =>
                {
                    bar.fillAmount = v;
                    ShowPercent(percent, v);
                }, bar, bar.gameObject)
                .OnComplete(() => UnlockBarDone(character, fail));
            return;
        }

        // Nothing left to unlock.
        if (fail) loseTabUnlockPanel?.SetActive(false);
        else
        {
            winTabUnlockPanel?.SetActive(true);
            SetText(winTabUnlockCaption, AllUnlockedCaption);
        }
        ShowMultiplierPanel();
        loseTabButton?.SetActive(true);
    }

    /// <summary>The bar's percentage, the sign first: "%34".</summary>
    void ShowPercent(UIText percent, float fill)
    {
        int whole = (int)MathF.Round(fill * 100f);
        if (percent == null || (whole == shownPercent && percent.text.Length > 0)) return;
        shownPercent = whole;
        percent.text = "%" + (fill * 100f).ToString("F0", CultureInfo.InvariantCulture);
    }

    // The percentage last written, so the text is rebuilt only when it changes.
    int shownPercent = -1;

    void UnlockBarDone(int k, bool fail)
    {
        if (Working(k) >= 1f)
        {
            StartCoroutine(UnlockPanelTiming());
            (k == 0 ? unPanChar2 : k == 1 ? unPanChar3 : unPanChar4)?.SetActive(true);
            return;
        }
        if (fail) loseTabButton?.SetActive(true);
        else ShowMultiplierPanel();
        Engine.Settings.SetFloat(RatioKeys[k], Working(k));
    }

    /// <summary>Advances one working ratio; its once-flag is set in the same step in which it reaches full progress.</summary>
    public void UnlockProgressClaimControl(string playerPrefKey, int charNumber, float charUpgradeProgress)
    {
        if (Engine.Settings.GetInt(playerPrefKey, 0) != 0) return;
        switch (charNumber)
        {
            case 0:
                char2 = charUpgradeProgress;
                if (char2 == 1f) Engine.Settings.SetInt(playerPrefKey, 1);
                break;
            case 1:
                char3 += charUpgradeProgress;
                if (char3 >= 1f) Engine.Settings.SetInt(playerPrefKey, 1);
                break;
            case 2:
                char4 += charUpgradeProgress;
                if (char4 >= 1f) Engine.Settings.SetInt(playerPrefKey, 1);
                break;
        }
    }

    /// <summary>
    /// Opens the new-character panel a second after the bar is full. After a won siege it stays closed (the
    /// map keeps the character then) and the results go on to the multiplier panel, so they never end in a
    /// tab the player cannot leave.
    /// </summary>
    public IEnumerator UnlockPanelTiming()
    {
        yield return Wait.Seconds(UnlockPanelDelay);
        if (Towers.TowerAttackManager.instance?.isFinishWin == true)
        {
            ShowMultiplierPanel();
            yield break;
        }
        unlockPanel?.SetActive(true);
    }

    // --- the new-character panel ------------------------------------------------------------------------

    public void RewardedUnlockClaimButton()
    {
        Haptics.Pulse(HapticPulse.Selection);
        Kestrel.Event("rw_newcharacter_clicked", Level);
        AdsManager.RewardedVideoShow(RewardedState.NewCharacterRewarded);
    }

    /// <summary>Keeps the new character: closes its panel, opens the multiplier panel and stores the unlock ratios.</summary>
    public void UnlockCharButton()
    {
        CloseUnlockPanel();
        StoreUnlockRatios();
    }

    /// <summary>Declines the new character: nothing is stored, so it is lost after this level.</summary>
    public void RewardedUnlockClaimNoThanks()
    {
        Haptics.Pulse(HapticPulse.Selection);
        CloseUnlockPanel();
    }

    void CloseUnlockPanel()
    {
        unlockPanel?.SetActive(false);
        ShowMultiplierPanel();
        loseTabButton?.SetActive(true);
    }

    /// <summary>Stores the spawner's three unlock ratios, so a full one is owned from the next level on.</summary>
    public static void StoreUnlockRatios()
    {
        var spawn = SpawnManager.instance;
        if (spawn == null) return;
        Engine.Settings.SetFloat(StoredKeys.CHAR2UNLOCKRATIO, spawn.char2UnlockRatio);
        Engine.Settings.SetFloat(StoredKeys.CHAR3UNLOCKRATIO, spawn.char3UnlockRatio);
        Engine.Settings.SetFloat(StoredKeys.CHAR4UNLOCKRATIO, spawn.char4UnlockRatio);
    }

    // --- the multiplier panel and the level's reward ------------------------------------------------------

    void ShowMultiplierPanel()
    {
        if (multiplierPanel == null || multiplierPanel.ActiveSelf || winningsPaid) return;
        multiplierPanel.SetActive(true);
        multiplierSlide?.Show();
    }

    public override void OnEnable() => MultiplierPanelHelper.OnMultiplierDecided += GetMultiplier;

    public override void OnDisable() => MultiplierPanelHelper.OnMultiplierDecided -= GetMultiplier;

    public void GetMultiplier(float multi) => multiplierValue = multi;

    /// <summary>The multiplier button asks for its video once the pointer has stopped.</summary>
    public void MoneyMultiplierRewarded()
    {
        Haptics.Pulse(HapticPulse.Selection);
        if (winningsPaid) return;
        AdsManager.RewardedVideoShow(RewardedState.MoneyMultiplierRewarded);
    }

    /// <summary>
    /// The one payment of a level's reward: adds it to the money, stores it and flies coins into the counter.
    /// False when the reward was paid already, so no second button pays it again.
    /// </summary>
    public bool PayWinnings(string what, float amount)
    {
        var gm = GameManager.instance;
        if (gm == null || winningsPaid) return false;
        winningsPaid = true;
        float before = gm.moneyAmount;
        gm.moneyAmount += amount;
        Engine.Settings.SetFloat(StoredKeys.MONEY, gm.moneyAmount);
        Engine.Trace("payout", "what", what, "amount", amount);
        // Neither button pays any more.
        SetUsable(multiplierHelper?.noThanksButtonObject, false);
        SetUsable(multiplierButton, false);
        moneyManager?.ShowPayment(before, gm.moneyAmount);
        return true;
    }

    internal SceneObject multiplierButton;

    static void SetUsable(SceneObject o, bool usable)
    {
        var b = o?.GetComponent<UIButton>();
        if (b != null) b.interactable = usable;
    }

    /// <summary>After the plain reward the panel slides away and the tab's own button takes the player on.</summary>
    internal void AfterNoThanks()
    {
        StartCoroutine(AfterCoins(() =>
        {
            multiplierSlide?.Close().OnComplete(() => multiplierPanel?.SetActive(false));
            (resultsTab == ResultsTab.Lose ? loseTabButton : winTabButton)?.SetActive(true);
        }));
    }

    /// <summary>A watched multiplier video pays the reward times the multiplier, then leaves the level the way its tab does.</summary>
    public void RewardedMoneyMultiplier()
    {
        var gm = GameManager.instance;
        if (gm == null || leavingLevel) return;
        if (!PayWinnings(MultiplierPayout, gm.roundWinMoneyAmount * multiplierValue)) return;
        bool lost = resultsTab == ResultsTab.Lose;
        // A loss never advances the level, whatever the panel paid.
        StartCoroutine(AfterCoins(lost ? LoseLevel : WinLevel));
    }

    IEnumerator AfterCoins(Action then)
    {
        yield return Wait.Seconds(moneyManager?.LongestFlight ?? 0f);
        then();
    }

    /// <summary>Formats an amount of money: whole amounts without a decimal point, others with up to two places.</summary>
    public static string Amount(float money) => money.ToString("0.##", CultureInfo.InvariantCulture);

    // --- leaving the level -------------------------------------------------------------------------------

    // Set once the level is being left, so a second press sends no second milestone or interstitial.
    bool leavingLevel;

    /// <summary>
    /// Leaves a won level: a reward nobody took is paid now, the interstitial rule gets its chance, the
    /// milestone is reported, the level is saved and the next one loaded; after level 1 the rating request;
    /// after a league match the bracket moves on.
    /// </summary>
    public void WinLevel()
    {
        var gm = GameManager.instance;
        if (gm == null || leavingLevel) return;
        leavingLevel = true;
        if (!winningsPaid) PayWinnings(UnclaimedPayout, gm.roundWinMoneyAmount);
        int level = gm.levelNumber;
        bool league = gm.isLeague;
        AdsManager.InterstitialShowWithInterval(level);
        AttributionGameEvents.TrackAttributionEvent(level);
        gm.NextLevel(false, true);
        // Started on the object that outlives this scene, so the request survives the load the win asked for.
        if (gm.levelNumber == 2 && InGameDetails.Exists) InGameDetails.instance.StartCoroutine(InGameDetails.instance.RateUs());
        if (league && LeagueManager != null)
        {
            Engine.Settings.SetInt(StoredKeys.LeagueRoundNumber, LeagueManager.roundNumber + 1);
            Engine.Settings.SetInt(StoredKeys.LeagueOpen, 1);
        }
    }

    /// <summary>Leaves a lost level: an interstitial's chance, then the same level again.</summary>
    public void LoseLevel()
    {
        var gm = GameManager.instance;
        if (gm == null || leavingLevel) return;
        leavingLevel = true;
        AdsManager.InterstitialShowWithInterval(gm.levelNumber);
        gm.NextLevel(true, false);
    }

    /// <summary>Brings the stick-man pad's extra men into the finale.</summary>
    public void RewardedLevelEndStickman() => Towers.TowerAttackManager.instance?.levelEndStickMan?.SpawnStickman();

    // --- next battle round and the tower finale -----------------------------------------------------------

    public void NextQuestionReset()
    {
        question_text?.gameObject.SetActive(true);
        StartCoroutine(RoundTiming());
        AIManager.instance?.AIQuality_RandomTime(Level);
    }

    /// <summary>The finale's done button: the tower-attack controller ends the level, keeping the siege for the next one.</summary>
    public void TowerAttackManagerDoneButton(bool isSuccess)
    {
        Haptics.Pulse(HapticPulse.Selection);
        var finale = Towers.TowerAttackManager.instance;
        if (finale != null) StartCoroutine(finale.LevelEndTowerAttack(0f, isSuccess));
        doneButton?.SetActive(false);
        TutorialHandTiming.Hide(doneButton);
    }

    /// <summary>The finale's attack button; the argument is fixed on the button and not used.</summary>
    public void TowerAttackManagerAttackButton(bool isSuccess)
    {
        Haptics.Pulse(HapticPulse.Selection);
        var finale = Towers.TowerAttackManager.instance;
        if (finale != null) finale.isAttackButtonPressed = true;
        attackButton?.SetActive(false);
        TutorialHandTiming.Hide(attackButton);
        // Once the crowd attacks, leading it is over; the hint would stand over the victory march.
        joystickUI?.SetActive(false);
    }

    public const string TutorialHandName = "TutorialHand";
}
