using System.Collections;
using System.Globalization;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;

namespace Mindbrawl.UI;

/// <summary>The start panel, the opponent search, the countdown and the round start.</summary>
public sealed partial class UIManager
{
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
        // The answer entry comes up with the countdown, dimmed until "GO!", so early typing is seen to wait.
        ShowAnswerEntry();
        foreach (var step in new[] { "3", "2", "1", "GO!" })
        {
            SetText(roundTiming_text, step);
            roundTiming_text?.GetComponent<Animator>()?.SetTrigger(AnimatorParameters.IsActive);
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


    DefaultKeyboardManager DeviceKeyboard => defaultKeyboardManager ??= DefaultKeyboardManager.instance;

    public void UIManagerRoundStart()
    {
        ShowAnswerEntry();
        redAnswerDot?.SetActive(true);
    }

    /// <summary>The level's answer entry on screen: the device's text field, or the letter keyboard.</summary>
    void ShowAnswerEntry()
    {
        if (useDefaultKeyboard)
        {
            if (DeviceKeyboard != null) DeviceKeyboard.useKeyboard = true;
        }
        else keyboardTab?.SetActive(true);
    }
}
