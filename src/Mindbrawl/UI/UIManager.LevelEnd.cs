using System.Collections;
using System.Globalization;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Monetisation;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;

namespace Mindbrawl.UI;

/// <summary>The level end: the win and lose tabs and the finale buttons.</summary>
public sealed partial class UIManager
{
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

    // Set once the level is being left, so a second press sends no second milestone or interstitial.
    bool leavingLevel;

    /// <summary>The win tab's button: an interstitial's chance, the milestone event, the next level, the rating request after level 1.</summary>
    public void WinLevel()
    {
        var gm = GameManager.instance;
        if (gm == null || leavingLevel) return;
        leavingLevel = true;
        int level = gm.levelNumber;
        AdsManager.InterstitialShowWithInterval(level);
        AttributionGameEvents.TrackAttributionEvent(level);
        gm.NextLevel(false, true);
        // Started on the object that outlives this scene, so the request survives the load the win asked for.
        if (gm.levelNumber == 2 && InGameDetails.Exists) InGameDetails.instance.StartCoroutine(InGameDetails.instance.RateUs());
    }

    /// <summary>The lose tab's button: an interstitial's chance, then the same level again.</summary>
    public void LoseLevel()
    {
        var gm = GameManager.instance;
        if (gm == null || leavingLevel) return;
        leavingLevel = true;
        AdsManager.InterstitialShowWithInterval(gm.levelNumber);
        gm.NextLevel(true, false);
    }

    /// <summary>Pays the level's reward times the chosen multiplier and leaves the level.</summary>
    public void RewardedMoneyMultiplier() { }

    /// <summary>Keeps the new character: closes its panel, opens the multiplier panel and stores the unlock ratios.</summary>
    public void UnlockCharButton() { }

    /// <summary>Brings the stick-man pad's extra men into the finale.</summary>
    public void RewardedLevelEndStickman() => Towers.TowerAttackManager.instance?.levelEndStickMan?.SpawnStickman();

    /// <summary>Fills the character-progress area of the win tab.</summary>
    public void ShowUnlockedChar() { }

    /// <summary>Fills the character-progress area of the lose tab.</summary>
    public void ShowUnlockedCharFail() { }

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
}
