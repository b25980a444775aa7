using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.UI;

namespace Mindbrawl.Hosting;

/// <summary>
/// A bot that plays like a person: taps start, reads the question for a moment, types a right answer with
/// probability SKILL (else a wrong one) a letter at a time through whichever answer entry is active, now and
/// then buys help with a paid button (or asks for its video when money is short and a video can be had),
/// answers an ad on screen the way the --ads setting says (waits for a video to finish, or skips it; closes
/// an interstitial once it may), plays the tower-attack finale, and takes the results and the league as a
/// player would (see AutoPlayer.Meta).
/// Its own random source keeps the game's draws the same with and without it.
/// </summary>
public sealed partial class AutoPlayer
{
    readonly double skill;
    readonly GameHost host;
    readonly Random rng;
    double nextActionAt;
    readonly Queue<char> typing = new();
    Key heldKey = Key.None;
    bool enterPending;
    int lastQuestionId = int.MinValue;

    public AutoPlayer(double skill, GameHost host)
    {
        this.skill = skill;
        this.host = host;
        rng = new Random(host.options.seed ^ 0x5EED);
    }

    double Now => host.clock.unscaledTime;

    void Later(double min, double max) => nextActionAt = Now + min + rng.NextDouble() * (max - min);

    public void BeforeFrame()
    {
        var input = host.input;
        if (heldKey != Key.None) { input.Release(heldKey); heldKey = Key.None; }
        if (AnswerOverlay()) return;
        if (PlayTowerAttack()) return;
        if (Now < nextActionAt) return;

        if (typing.Count > 0)
        {
            char c = typing.Dequeue();
            input.typed.Add(c);
            Tap(InputState.KeyForChar(c));
            Later(0.06, 0.16);
            return;
        }
        if (enterPending)
        {
            enterPending = false;
            Tap(Key.Enter);
            Later(1.0, 2.5);
            return;
        }

        var gm = GameManager.instance;
        if (gm == null) return;
        if (gm.GameState == GameState.Idle && (PlayLeague() || host.ClickByName("tapToStart"))) { Later(1, 1.5); return; }
        if (gm.GameState == GameState.Finished)
        {
            if (TakeResults()) Later(1, 2);
            return;
        }
        if (gm.GameState != GameState.Started) return;

        var qm = QuestionManager.instance;
        if (qm?.currentQuestion == null) return;
        if (qm.currentQuestion.questionID != lastQuestionId)
        {
            // A new question: read it first, like a person would.
            lastQuestionId = qm.currentQuestion.questionID;
            Later(1.2, 3.0);
            return;
        }
        if (rng.NextDouble() < 0.04 && TryPaidButton(gm)) { Later(0.8, 1.5); return; }

        string answer = rng.NextDouble() < skill ? RightAnswer(qm) : WrongAnswer();
        if (answer == null) return;
        foreach (char c in answer) typing.Enqueue(c);
        enterPending = true;
    }

    bool TryPaidButton(GameManager gm)
    {
        var ui = UIManager.instance;
        if (ui == null) return false;
        if (gm.moneyAmount >= ui.getPersonButtonPrice && rng.NextDouble() < 0.6) return host.ClickByName("getPersonButton");
        if (gm.moneyAmount >= ui.nextQuestionButtonPrice) return host.ClickByName("nextQuestionButton");
        // Short of money: the buttons offer a video, worth asking for only when one can be shown.
        if (!host.ads.isRewardedVideoAvailable()) return false;
        if (gm.moneyAmount < ui.getPersonButtonPrice && rng.NextDouble() < 0.6) return host.ClickByName("getPersonButton");
        return gm.moneyAmount < ui.nextQuestionButtonPrice && host.ClickByName("nextQuestionButton");
    }

    /// <summary>Seconds of a video the bot watches before it skips one.</summary>
    const double SkipAfter = 1.0;
    /// <summary>Seconds the bot looks at the rating dialog before it rates.</summary>
    const double RateAfter = 1.5;
    double dialogSince = -1;

    /// <summary>True while an ad or the rating dialog is on screen; the bot deals with it instead of playing.</summary>
    bool AnswerOverlay()
    {
        var ads = host.ads;
        if (ads.Overlay == AdOverlay.Interstitial)
        {
            if (ads.CanClose) ads.Close();
            return true;
        }
        if (ads.Overlay == AdOverlay.Rewarded)
        {
            if (ads.setting == AdSetting.Skip && ads.OverlaySeconds >= SkipAfter) ads.Close();
            return true;
        }
        if (!host.review.DialogOpen)
        {
            dialogSince = -1;
            return false;
        }
        if (dialogSince < 0) dialogSince = Now;
        else if (Now - dialogSince >= RateAfter) host.review.CloseDialog(5);
        return true;
    }

    void Tap(Key k)
    {
        if (k == Key.None) return;
        host.input.Press(k);
        heldKey = k;
    }

    string RightAnswer(QuestionManager qm)
    {
        // Only answers that every entry can type: letters and spaces.
        var pool = qm.activeAnswers.Where(a => a.All(c => char.IsAsciiLetter(c) || c == ' ')).ToList();
        if (pool.Count == 0) return WrongAnswer();
        return pool[rng.Next(pool.Count)];
    }

    static readonly string[] wrongs = { "qwerty", "blorp", "zzzz", "asdf", "mumble", "xylo", "grr" };

    string WrongAnswer() => wrongs[rng.Next(wrongs.Length)];
}
