using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.Stages;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.Quiz;

/// <summary>
/// While the game takes no answer (the countdown, between stages) the answer entry stays on screen, dimmed and
/// with no caret, and what is typed goes nowhere; once the round is on it takes answers as ever.
/// </summary>
public sealed class WaitingAnswerEntryTests
{
    static TestHost Level(bool textField)
    {
        string ints = textField ? "\"UseTextField\":1" : "";
        var t = new TestHost(prepare: dir => TestHost.WriteSettings(dir, "{\"version\":1,\"int\":{" + ints + "},\"float\":{},\"string\":{}}"));
        RemoteConfig.Use(new RemoteConfig(new Dictionary<string, string>()));
        t.host.Start(1);
        t.host.Step();
        return t;
    }

    static UIManager Ui => UIManager.instance;

    /// <summary>Whether the level's answer entry is on screen, and whether it shows itself waiting.</summary>
    static (bool shown, bool dimmed) Entry(bool textField)
    {
        if (textField)
        {
            var field = Ui.deviceTextField;
            return (field.gameObject.ActiveInHierarchy, field.dimmed);
        }
        var dim = Ui.keyboardTab.GetComponent<UIDimmed>();
        return (Ui.keyboardTab.ActiveInHierarchy, dim != null && dim.enabled);
    }

    static void Type(TestHost t, string text)
    {
        foreach (char c in text)
        {
            t.host.input.typed.Add(c);
            t.host.Step();
        }
    }

    static void Until(TestHost t, Func<bool> condition, double seconds, string what) =>
        Assert.True(t.host.RunUntil(condition, seconds), what + " did not happen within " + seconds + " s");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheEntryWaitsDimmedThroughTheCountdownAndBetweenStagesAndTakesAnswersOnlyInTheRound(bool textField)
    {
        using var t = Level(textField);
        Assert.False(Entry(textField).shown);
        Assert.True(t.host.ClickByName("tapToStart"));
        Until(t, () => Ui.roundTiming_text.gameObject.ActiveSelf, 5, "the countdown");
        t.host.RunFrames(2);

        // The countdown: on screen, dimmed, and typing is not taken (nor can a key be pressed).
        Assert.Equal((true, true), Entry(textField));
        Type(t, "mars");
        Assert.Equal("", QuestionManager.instance.myAnswer);
        if (!textField) Assert.False(t.host.ClickByName("Key_M"));

        // "GO!": the round is on, and the same entry takes typing.
        Until(t, () => GameManager.instance.GameState == GameState.Started, 5, "the round start");
        t.host.Step();
        Assert.Equal((true, false), Entry(textField));
        Type(t, "mars");
        Assert.Equal("mars", QuestionManager.instance.myAnswer.ToLowerInvariant());
        if (!textField) Assert.True(t.host.ClickByName("Key_M"));

        // A tower stage: the round stops, the entry stays up, dimmed, and typing is not taken.
        StageManager.instance.ChangeStage(LevelStage.TwoStage);
        t.host.Step();
        Assert.Equal((true, true), Entry(textField));
        string before = QuestionManager.instance.myAnswer;
        Type(t, "x");
        Assert.Equal(before, QuestionManager.instance.myAnswer);

        // The next battle takes answers again.
        StageManager.instance.StageStart();
        t.host.Step();
        Assert.Equal((true, false), Entry(textField));

        // The level end has no quiz: the entry goes.
        StageManager.instance.ChangeStage(LevelStage.SixStage);
        t.host.RunFrames(3);
        Assert.False(Entry(textField).shown);
    }
}
