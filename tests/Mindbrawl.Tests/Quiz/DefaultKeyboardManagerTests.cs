/*
 * Checks the player's side of answering, from keys and typed text to the reported event, the
 * feedback on screen, the opponent's reply and the question change. DefaultKeyboardManagerTests
 * mostly hands answers straight to Submit, DeviceKeyboardTests follows the device's text field as
 * it opens, closes and reopens, and AnswerEntryTests puts the same typing through both entries.
 * Every test builds its own QuizWorld, and nearly all start the round first, since answers count
 * only while it runs. Pressed keys take effect in the next frame, so a Frames call stands between
 * a key and its check. In the Capitals bank the round opens on question 17, and a change leads to
 * 18.
 */
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using static Mindbrawl.Tests.Quiz.QuizWorld;

namespace Mindbrawl.Tests.Quiz;

public sealed class DefaultKeyboardManagerTests
{
    /// <summary>
    /// The remote settings for the two mode switches, sent as text. The first decides when the
    /// opponent replies, and both together decide when the question changes.
    /// </summary>
    static (string, string)[] Switches(int wall, int question) => new[]
    {
        ("WallMechanicControlBool", wall.ToString()),
        ("ChangeQuestionControlBool", question.ToString()),
    };

    [Fact]
    public void A_right_answer_reports_once_counts_its_typed_length_and_slides_the_bubble_in_and_out()
    {
        using var w = new QuizWorld(Capitals(), level: 3);
        w.StartRound();
        w.Frames(2);
        var bubble = w.dk.bluAns;
        // Read before the submit, because the last check compares the bubble's final place with
        // it.
        float restX = bubble.ScreenPosition.X;
        Assert.Equal(-bubble.Size.X * 0.5f, restX, 3); // just off the left edge at the window's scale

        w.Submit("New York");

        var e = Assert.Single(w.AnswerEvents());
        Assert.Equal("correct_answer", e.name);
        Assert.Equal(3, e.level);
        Assert.Equal("Name a capital city", e.Param("question"));
        Assert.Equal("New York", e.Param("answer"));
        Assert.Equal(17, e.Param("question_id"));
        Assert.Contains(HapticPulse.Success, w.pulses);
        Assert.Equal("NewYork", w.ui.blueAnswer_text.GetComponent<UIText>().text);
        // The count takes the text as typed, with its space: 3 + 1 + 4 = 8. The bubble drops the
        // space and shows only seven letters.
        Assert.Equal("+8", w.ui.blueCountSize_text.text);
        Assert.Equal("", w.kb.myAnswer_text.text);

        // At 60 frames a second the checks fall at about 1 s (fully in), 2.5 s (still in), 3.5 s
        // (on the way out) and 4.2 s (back at rest).
        w.Frames(61);
        Assert.Equal(0f, bubble.anchoredPosition.X, 3);
        w.Frames(89); // 2.5 s in: still waiting to slide out
        Assert.Equal(0f, bubble.anchoredPosition.X, 3);
        w.Frames(62); // half-way out
        // Both ends are left out by one unit, so a bubble that hasn't started or has already
        // arrived fails.
        Assert.InRange(bubble.anchoredPosition.X, -bubble.Size.X + 1, -1);
        w.Frames(40);
        Assert.Equal(restX, bubble.ScreenPosition.X, 3);
    }

    [Theory]
    [InlineData("Par-iss", true)] // a near-miss form of Paris
    [InlineData("Berlin", false)]
    public void A_wrong_answer_is_rejected_with_the_shaking_cross_and_a_near_miss_also_with_its_notice(string answer, bool nearMiss)
    {
        using var w = new QuizWorld(Capitals());
        w.StartRound();
        w.Frames(1);
        w.Submit(answer);

        var e = Assert.Single(w.AnswerEvents());
        Assert.Equal("question_failed", e.name);
        Assert.Equal(answer, e.Param("answer"));
        // A near miss still counts as wrong: it gives the same event and the same haptic warning
        // as any other wrong answer.
        Assert.Contains(HapticPulse.Warning, w.pulses);
        Assert.True(w.ui.wrongAnswerX.ActiveSelf);
        // After 50 frames the notice has reached full size while the cross still shows. Eleven
        // more make 61, just over a second, and the cross is gone.
        w.Frames(50);
        if (nearMiss) Assert.Equal(1f, w.ui.typo_text.transform.localScale.X, 2);
        else Assert.Equal(0f, w.ui.typo_text.transform.localScale.X);
        Assert.True(w.ui.wrongAnswerX.ActiveSelf);
        w.Frames(11);
        Assert.False(w.ui.wrongAnswerX.ActiveSelf);
    }

    /// <summary>
    /// These rows run without remote switches, where a wrong answer brings one reply from the
    /// opponent and normally the next question. Berlin moves on to 18; the two misspellings of
    /// Paris get the reply but stay on 17.
    /// </summary>
    [Theory]
    [InlineData("Par-iss", true)]
    [InlineData("pariss", true)]
    [InlineData("Berlin", false)]
    public void A_near_miss_keeps_its_question_so_the_spelling_can_be_fixed_while_the_opponent_still_replies(string answer, bool nearMiss)
    {
        using var w = new QuizWorld(Capitals());
        w.StartRound();
        w.Submit(answer);
        w.Frames(2);
        Assert.Single(w.OpponentAttempts());
        Assert.Equal(nearMiss ? 17 : 18, w.CurrentId);
        // Question 17 is gone after a plain wrong answer, so there is no spelling left to fix.
        if (!nearMiss) return;
        // The notice asked for the spelling to be fixed, and the fixed answer still scores on the same question.
        Assert.Contains("Paris", w.qm.activeAnswers);
        w.Submit("Paris");
        Assert.Equal(new[] { "question_failed", "correct_answer" }, w.AnswerEvents().Select(e => e.name));
        Assert.Equal(17, (int)w.AnswerEvents()[1].Param("question_id"));
    }

    /// <summary>
    /// With the wall switch at 1 the opponent replies to right and wrong alike, except to a right
    /// answer when the question switch is 2. At 0 it replies only to a right answer, and at 2 not
    /// at all. The question changes only with the question switch at 0: after a right answer
    /// whatever the wall switch, after a wrong one only when that is 1.
    /// </summary>
    [Theory]
    // wall switch, question switch, right answer, opponent attempts, question changes
    [InlineData(1, 0, false, 1, true)]
    [InlineData(1, 1, false, 1, false)]
    [InlineData(1, 2, false, 1, false)]
    [InlineData(0, 0, false, 0, false)]
    [InlineData(0, 1, false, 0, false)]
    [InlineData(2, 0, false, 0, false)]
    [InlineData(1, 0, true, 1, true)]
    [InlineData(1, 1, true, 1, false)]
    [InlineData(1, 2, true, 0, false)]
    [InlineData(0, 0, true, 1, true)]
    [InlineData(2, 0, true, 0, true)]
    [InlineData(2, 1, true, 0, false)]
    public void The_mode_switches_decide_the_opponents_reply_and_the_question_change(
        int wall, int question, bool right, int attempts, bool changes)
    {
        using var w = new QuizWorld(Capitals(), remote: Switches(wall, question));
        w.StartRound();
        w.Submit(right ? "London" : "Berlin");
        w.Frames(2);
        Assert.Equal(attempts, w.OpponentAttempts().Count);
        Assert.Equal(changes ? 18 : 17, w.CurrentId);
    }

    [Fact]
    public void On_its_own_timer_the_opponent_replies_only_to_the_first_right_answer()
    {
        // The question switch at 1 keeps question 17 in place, so London and Rome are both right
        // answers to it.
        using var w = new QuizWorld(Capitals(), remote: Switches(0, 1));
        w.StartRound();
        w.Submit("London");
        w.Submit("Rome");
        Assert.Equal(2, w.Events("correct_answer").Count);
        // The first right answer raises firstAnswerTogether, and with the flag up the second gets
        // no reply.
        Assert.Single(w.OpponentAttempts());
        Assert.True(w.ai.firstAnswerTogether);
    }

    [Fact]
    public void A_right_answer_restarts_the_opponents_wait()
    {
        using var w = new QuizWorld(Capitals(), remote: Switches(0, 1));
        w.StartRound();
        // The first wait of 10 s lies outside the later range of 12 to 15 s, so a value in that
        // range proves a new draw.
        Assert.Equal(10f, w.ai.waitingTime, 1);
        w.Submit("London");
        Assert.InRange(w.ai.waitingTime, 12f, 15f);
    }

    [Fact]
    public void Empty_answers_and_answers_after_the_round_are_ignored_silently()
    {
        using var w = new QuizWorld(Capitals());
        w.StartRound();
        // Submitted while the round runs, so only its being empty can stop it. Paris below is the
        // opposite case: a right answer that comes too late.
        w.Submit("");
        w.gm.GameState = GameState.Finished;
        w.Submit("Paris");
        w.Frames(2);
        Assert.Empty(w.AnswerEvents());
        Assert.DoesNotContain(HapticPulse.Warning, w.pulses);
        Assert.False(w.ui.wrongAnswerX.ActiveSelf);
        // Paris is still open, so the late answer wasn't used up either.
        Assert.Contains("Paris", w.qm.activeAnswers);
    }

    /// <summary>
    /// An expected name of null means that the key must report nothing at all.
    /// </summary>
    [Theory]
    [InlineData(true, Key.Space, "correct_answer")]
    [InlineData(true, Key.Z, "question_failed")]
    [InlineData(false, Key.Space, null)]
    [InlineData(false, Key.Z, null)]
    public void Developer_keys_submit_a_right_or_a_wrong_answer_only_when_allowed(bool dev, Key key, string expected)
    {
        using var w = new QuizWorld(Capitals(), dev: dev);
        w.StartRound();
        w.host.input.Press(key);
        w.Frames(1);
        var events = w.AnswerEvents();
        if (expected == null) { Assert.Empty(events); return; }
        var e = Assert.Single(events);
        Assert.Equal(expected, e.name);
        // Z submits a fixed text. Space gives some answer of the first question, and the test
        // leaves open which one.
        if (key == Key.Z) Assert.Equal("WrongAnswer", e.Param("answer"));
        else Assert.Contains((string)e.Param("answer"), Capitals()[0].answerList);
    }

    [Fact]
    public void The_bubbles_wait_at_the_top_of_the_letter_keyboard()
    {
        using var w = new QuizWorld(Capitals());
        w.Frames(1);
        float h = 700, scale = 0.5f; // the panel's height in canvas units; 540 × 960 is half the reference size
        // The bubbles stand at (700 - 90) × 0.5 = 305 and the dots, 20 units higher, at (700 - 70)
        // × 0.5 = 315.
        Assert.Equal((h - 90) * scale, w.dk.bluAns.ScreenPosition.Y, 3);
        Assert.Equal((h - 90) * scale, w.dk.redAns.ScreenPosition.Y, 3);
        Assert.Equal((h - 70) * scale, w.dk.redDot.ScreenPosition.Y, 3);
        // Half its width past the right edge, so the red bubble waits just out of sight, as the
        // blue one does on the left.
        Assert.Equal(540 + w.dk.redAns.Size.X * 0.5f, w.dk.redAns.ScreenPosition.X, 3);
    }
}

/// <summary>
/// The device's text field, reached through mobileKeys. That reference moves to a new field after a
/// submit and becomes null at the round's end, so a test that follows one field keeps its own
/// reference to it.
/// </summary>
public sealed class DeviceKeyboardTests
{
    /// <summary>
    /// The field opens only in the frame after the round starts, so mobileKeys can be used once
    /// this returns. The caller disposes the world.
    /// </summary>
    static QuizWorld DeviceWorld(bool dev = false)
    {
        var w = new QuizWorld(Capitals(), deviceKeyboard: true, dev: dev);
        w.StartRound();
        w.Frames(1);
        return w;
    }

    [Fact]
    public void The_round_opens_an_empty_single_line_field_with_its_placeholder()
    {
        using var w = DeviceWorld();
        var field = w.dk.mobileKeys;
        Assert.NotNull(field);
        Assert.True(field.active);
        Assert.Equal("", field.text);
        Assert.Equal("Answer...", field.placeholder);
        Assert.Equal(18, field.characterLimit);
        Assert.False(field.multiline);
        Assert.False(w.ui.keyboardTab.ActiveSelf);
        // The bubbles sit on the field.
        Assert.Equal(field.height, w.dk.bluAns.ScreenPosition.Y, 3);
    }

    [Fact]
    public void Backspace_deletes_on_press_and_on_each_repeat()
    {
        using var w = DeviceWorld();
        w.Type("Paris");
        w.Frames(1);
        w.host.input.Press(Key.Backspace);
        w.Frames(1);
        Assert.Equal("Pari", w.dk.mobileKeys.text);
        // The key stays down but no repeat arrives, so nothing more may go: deleting follows the
        // press and repeat events, not the held key.
        w.Frames(3); // held without a repeat
        Assert.Equal("Pari", w.dk.mobileKeys.text);
        w.host.input.Repeat(Key.Backspace);
        w.Frames(1);
        Assert.Equal("Par", w.dk.mobileKeys.text);
    }

    [Fact]
    public void Done_submits_once_and_a_fresh_empty_field_opens_the_next_frame()
    {
        using var w = DeviceWorld();
        w.Type("Rome");
        w.Frames(1);
        // Kept because mobileKeys points to another field once the answer is in.
        var first = w.dk.mobileKeys;
        w.host.input.Press(Key.Enter);
        w.Frames(1);
        Assert.Equal(AnswerTextFieldStatus.Done, first.status);
        Assert.False(first.active);
        var e = Assert.Single(w.AnswerEvents());
        Assert.Equal("Rome", e.Param("answer"));

        // A held Enter must not submit the new field as well, which is why a single event is still
        // expected.
        w.Frames(5); // Enter still held
        Assert.Single(w.AnswerEvents());
        var second = w.dk.mobileKeys;
        Assert.NotSame(first, second);
        Assert.True(second.active);
        Assert.Equal("", second.text);
        Assert.Equal(AnswerTextFieldStatus.Visible, second.status);
        // The flag has to be down again, ready for the next answer.
        Assert.False(w.dk.doneFlag);
    }

    [Fact]
    public void Escape_cancels_without_submitting_and_reopens_empty()
    {
        using var w = DeviceWorld();
        w.Type("Rome");
        w.Frames(1);
        w.host.input.Press(Key.Escape);
        w.Frames(1);
        // For one frame the cancelled field can still be seen in mobileKeys; the frame after that
        // brings an active one.
        Assert.Equal(AnswerTextFieldStatus.Canceled, w.dk.mobileKeys.status);
        w.Frames(1);
        Assert.Empty(w.AnswerEvents());
        Assert.True(w.dk.mobileKeys.active);
        // Cancelling also clears the answer held by the question manager, so "Rome" can't slip
        // into a later submit.
        Assert.Equal("", w.qm.myAnswer);
    }

    [Fact]
    public void The_round_end_closes_the_field()
    {
        using var w = DeviceWorld();
        // The check for a closed field needs this reference, as mobileKeys is null by then.
        var field = w.dk.mobileKeys;
        w.gm.RoundEnd(true);
        w.Frames(1);
        Assert.False(field.active);
        Assert.Null(w.dk.mobileKeys);
        // Typing after the end must not open a field again.
        w.Type("Rome");
        w.Frames(2);
        Assert.Null(w.dk.mobileKeys);
    }

}

/// <summary>The two answer entries side by side: the letter keyboard and the device's own text keyboard.</summary>
public sealed class AnswerEntryTests
{
    public enum Entry { Letters, Device }

    /// <summary>
    /// Starts the round and returns with the entry ready to type in, whichever it is. The caller
    /// disposes the world.
    /// </summary>
    static QuizWorld Open(Entry entry, List<Question> bank, bool dev = false)
    {
        var w = new QuizWorld(bank, dev: dev, deviceKeyboard: entry == Entry.Device);
        w.StartRound();
        if (entry == Entry.Device) w.Frames(1); // the device keyboard opens on the next frame
        return w;
    }

    /// <summary>What the entry shows of the answer: the letter keyboard's field or the device keyboard's text.</summary>
    static string Shown(QuizWorld w, Entry entry) => entry == Entry.Letters ? w.kb.myAnswer_text.text : w.dk.mobileKeys.text;

    /// <summary>
    /// In the first row the letter keyboard drops 1, ! and Ж, folds é to E and ß to SS, and keeps
    /// the last space in the answer but not on show. The device field takes all nine characters
    /// unchanged. In the long rows the tab is dropped and the text ends at r, the eighteenth
    /// letter.
    /// </summary>
    [Theory]
    // entry, developer keys, typed on the computer's keyboard, the answer, what the entry shows
    [InlineData(Entry.Letters, false, "pa1!é Жß ", "PAE SS ", "PAE SS")]          // letters only, accents folded
    [InlineData(Entry.Device, false, "pa1!é Жß ", "pa1!é Жß ", "pa1!é Жß ")]      // any printable character
    [InlineData(Entry.Letters, false, "abcdefghij\tklmnopqrstuvw", "ABCDEFGHIJKLMNOPQR", "ABCDEFGHIJKLMNOPQR")]
    [InlineData(Entry.Device, false, "abcdefghij\tklmnopqrstuvw", "abcdefghijklmnopqr", "abcdefghijklmnopqr")]
    [InlineData(Entry.Letters, true, "oz o", "OO", "OO")]                          // developer keys: space and z
    [InlineData(Entry.Device, true, "oz o", "oo", "oo")]                           // are no letters
    public void Typing_gives_the_answer_up_to_eighteen_characters(Entry entry, bool dev, string typed, string answer, string shown)
    {
        using var w = Open(entry, Capitals(), dev);
        w.Type(typed);
        w.Frames(1);
        Assert.Equal(answer, w.qm.myAnswer);
        Assert.Equal(shown, Shown(w, entry));
    }

    /// <summary>
    /// The characters sent follow the typed text with its space, so "São Paulo" gives 9, while the
    /// bubble leaves the space out and shows 8 letters.
    /// </summary>
    [Theory]
    // entry, typed, the answer reported, characters sent, the bubble's text
    [InlineData(Entry.Letters, "london", "LONDON", 6, "LONDON")]
    [InlineData(Entry.Letters, "são paulo", "SAO PAULO", 9, "SAOPAULO")]
    [InlineData(Entry.Device, "London", "London", 6, "London")]
    [InlineData(Entry.Device, "São Paulo", "São Paulo", 9, "SaoPaulo")] // shown in plain letters
    public void Enter_submits_what_was_typed_once_and_empties_the_entry(Entry entry, string typed, string answer, int sent, string bubble)
    {
        // The bank spells its answers "London" and "Sao Paulo", so "LONDON" and "São Paulo" are
        // right only if the comparison ignores case and accents.
        using var w = Open(entry, new List<Question> { Q(40, QuestionDifficulty.EASY, new[] { "London", "Sao Paulo" }) });
        w.Type(typed);
        w.Frames(1);
        w.host.input.Press(Key.Enter);
        w.Frames(1);

        var e = Assert.Single(w.AnswerEvents());
        Assert.Equal("correct_answer", e.name);
        Assert.Equal(answer, e.Param("answer"));
        Assert.Equal(new[] { sent }, w.Characters(team: 1));
        Assert.Equal(bubble, w.ui.blueAnswer_text.GetComponent<UIText>().text);

        w.Frames(5); // Enter still held
        Assert.Single(w.AnswerEvents());
        Assert.Equal("", w.qm.myAnswer);
        // For the device entry this reads mobileKeys, so it also needs a new field to be open by
        // now.
        Assert.Equal("", Shown(w, entry));
    }
}
