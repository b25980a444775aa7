/*
 * Moves the battle's texts and banners with tweens and sells extra men and a question change
 * during a running round. Both paid buttons follow one path: with enough money the effect comes
 * first and SpendMoney then counts the money down, raises the price and stores the balance; with
 * too little, OfferVideo asks for a rewarded video instead. The Rewarded methods give the same
 * effect without touching money or price. Both routes end by refreshing the two buttons, because
 * each button's look depends on the shared balance.
 */
using System.Collections;
using System.Globalization;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Monetisation;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;

namespace Mindbrawl.UI;

/// <summary>The quiz HUD of a battle: question, answer bubbles, best-answer banner, near-miss notice, paid buttons.</summary>
public sealed partial class UIManager
{
    // --- question and answers -------------------------------------------------------------------------

    public void QuestionUpdate()
    {
        // Two text slots take turns, so the old question can leave on the right while the new one
        // enters from the left. Both slots must exist, otherwise nothing is updated, the level and
        // money texts included.
        var slots = new[] { question_text, question_text1 };
        if (slots[0] == null || slots[1] == null) return;
        string text = (QuestionManager.instance?.currentQuestion?.questionName ?? "").ToUpper(English);
        var rects = new[] { slots[0].rect, slots[1].rect };
        // A slide still running from the previous question would go on moving its slot after the
        // placements below.
        foreach (var r in rects) Engine.Tweens.Kill(r);
        float W = Engine.Screen?.width ?? Canvas.ReferenceSize.X;

        // With neither slot on screen there is nothing to slide out, so the text is placed at the
        // centre at once and the other slot is parked off to the left.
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
            // With W = 1000 the old slot slides to x = 2000 and is then hidden, while the new one
            // jumps to -1000 and slides to 500. Any index other than 1 counts as 0.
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
        // A league match leaves the level caption as it is.
        if (gm != null && !gm.isLeague) SetText(level_text, "LEVEL " + Decimal(gm.levelNumber));
        if (gm != null) SetText(moneyAmount_text, gm.moneyAmount.ToString(CultureInfo.InvariantCulture));
    }

    static void PlaceX(UIRect r, float x)
    {
        if (r == null) return;
        r.ScreenPosition = new System.Numerics.Vector2(x, r.ScreenPosition.Y);
    }

    /// <summary>
    /// The bubble slides to anchor 0 in 1 s, rests for 2 s, then moves out by its own width in 1 s.
    /// The text and the bubble are optional independently of each other.
    /// </summary>
    public void ShowEnemyAnswer(string answer)
    {
        if (redAnswer_text != null)
        {
            var t = redAnswer_text.GetComponent<UIText>();
            if (t != null) t.text = answer ?? "";
            redAnswer_text.GetComponent<Animator>()?.SetTrigger(AnimatorParameters.IsActive);
        }
        var bubble = RedAnswer_bg?.GetComponent<UIRect>();
        if (bubble == null) return;
        Engine.Tweens.AnchorX(bubble, 0f, 1f).OnComplete(() =>
            Engine.Tweens.AnchorX(bubble, bubble.Size.X, 1f).SetDelay(2f));
    }

    /// <summary>
    /// Slides the banner in from the left, holds it for 2 s and takes it back, 4.5 s in all, then
    /// hides it. An index outside bestAnswerChars still shows the banner, only without a character.
    /// </summary>
    public void ShowBestAnswer(int index)
    {
        if (bestAnswer == null) return;
        foreach (var c in bestAnswerChars) c?.SetActive(false);
        if (index >= 0 && index < bestAnswerChars.Length) bestAnswerChars[index]?.SetActive(true);

        float scale = bestAnswer.Canvas?.scaleFactor ?? 1f;
        // Size is multiplied by the canvas scale because ScreenX works in screen units: a width of
        // 400 at scale 2 starts at -400.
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
        // Grows for 0.75 s, stays for 1 s and shrinks for 0.75 s. The object is never deactivated
        // here; scale 0 is what hides it.
        Engine.Tweens.Scale(tr, 1f, 0.75f).OnComplete(() => Engine.Tweens.Scale(tr, 0f, 0.75f).SetDelay(1f));
    }

    public void UpdateRedAlert(bool isActive) => redAlert?.SetActive(isActive);

    // --- paid buttons -----------------------------------------------------------------------------------

    public void GetPersonButtonControl()
    {
        SetText(getPersonPrice_text, Decimal(getPersonButtonPrice));
        SetText(getPersonSpawnNumber_text, "+" + Decimal(getPersonButtonSpawnNumber) + "\nMEN");
        // The comparison is strict, as in GetPersonButton, so money equal to the price still buys
        // and shows no video offer. Keep the two tests alike, or the button would promise one
        // thing and do another.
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

    /// <summary>
    /// Works only while a round is running; at other times a press does nothing, not even a haptic
    /// pulse.
    /// </summary>
    public void GetPersonButton()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.GameState != GameState.Started) return;
        if (gm.moneyAmount < getPersonButtonPrice)
        {
            Haptics.Pulse(HapticPulse.Selection);
            OfferVideo(RewardedState.GetPersonButtonRewarded);
            return;
        }
        Haptics.Pulse(HapticPulse.Selection);
        Kestrel.Event("getperson_clicked", gm.levelNumber);
        ExtraMen();
        SpendMoney(gm, getPersonButtonPrice, () =>
        {
            // The click value rises before it multiplies, so the price grows ever faster: from
            // price 100 and click value 1, the next prices are 200 and then 600.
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
            OfferVideo(RewardedState.NextQuestionButtonRewarded);
            return;
        }
        Haptics.Pulse(HapticPulse.Selection);
        Kestrel.Event("nextquestion_clicked", gm.levelNumber);
        QuestionManager.instance?.ManeulChangeQuestion();
        // The price is passed by value, so raising the field in the callback does not alter the
        // amount being deducted.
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
        // The balance itself is tweened, so for 0.15 s other readers see values in between.
        // Settling must precede ButtonUpdate, which shows the new price, and only the final
        // balance is stored.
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
            blueCountSize_text.GetComponent<Animator>()?.SetTrigger(AnimatorParameters.IsActive);
        }
        var spawner = SpawnManager.instance;
        // ChangeBlueTeam is a coroutine, so it has to be started; calling it alone would bring no
        // men.
        if (spawner != null) StartCoroutine(spawner.ChangeBlueTeam(getPersonButtonSpawnNumber));
    }

    /// <summary>
    /// A paid button's video: the round stands still while it plays. With no video to show the game is not
    /// paused, since no result would come to end the pause.
    /// </summary>
    static void OfferVideo(RewardedState state)
    {
        if (AdsManager.RewardedVideoShow(state)) AdsManager.PauseGame();
    }

    /// <summary>
    /// Paid for by the video, so the price and click value stay put and the next purchase costs no
    /// more than before.
    /// </summary>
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
}
