/*
 * Checks the on-screen keyboard as a player meets it: what a press adds to the answer, how a held
 * key looks, how backspace repeats, how the placeholder fades and how hardware keys join in. The
 * tests take a world with a started round, call the keyboard's handlers or feed hardware input,
 * then compare the answer held in w.qm with the text and sprites held in w.kb. Time is stepped
 * with w.Frames, and the expected frame counts rest on frames of a sixtieth of a second, so
 * another frame length would move them.
 */
using System.Numerics;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using static Mindbrawl.Tests.Quiz.QuizWorld;

namespace Mindbrawl.Tests.Quiz;

public sealed class KeyboardManagerTests
{
    /// <summary>
    /// The round is started here because the tests type and submit straight away; dev switches on
    /// the developer keys.
    /// </summary>
    static QuizWorld LetterWorld(bool dev = false)
    {
        var w = new QuizWorld(Capitals(), dev: dev);
        w.StartRound();
        return w;
    }

    /// <summary>
    /// Letters and keyButtons share one order, so a letter's place in the first is its key's index
    /// in the second. The lookup is case-sensitive and gives -1 for a letter that is not there, so
    /// pass capitals.
    /// </summary>
    static int KeyOf(string letter) => Array.IndexOf(Letters, letter);

    static UIRect Rect(QuizWorld w, string letter) => w.kb.keyButtons[KeyOf(letter)].GetComponent<UIRect>();

    /// <summary>
    /// The letter is expected to be the key's first child; putting another child before it would
    /// make these tests measure the wrong object.
    /// </summary>
    static UIRect LetterOf(QuizWorld w, string letter) =>
        w.kb.keyButtons[KeyOf(letter)].transform.GetChild(0).sceneObject.GetComponent<UIRect>();

    /// <summary>
    /// Positions come out of float layout arithmetic, so they are compared within a thousandth
    /// instead of exactly.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");

    [Fact]
    public void Twenty_letters_give_eighteen_but_every_key_still_buzzes_and_shows_the_answer()
    {
        using var w = LetterWorld();
        // Drops pulses made before the typing, so that the count below holds only the twenty
        // presses.
        w.pulses.Clear();
        for (int i = 0; i < 20; i++)
        {
            w.kb.ButtonToggleDown(KeyOf("A"));
            w.kb.ButtonToggleUp(KeyOf("A"));
        }
        Assert.Equal(new string('A', 18), w.qm.myAnswer);
        Assert.Equal(20, w.pulses.Count(p => p == HapticPulse.Selection));
        Assert.Equal(new string('A', 18), w.kb.myAnswer_text.text);
        Assert.Equal(Rgba.Black, w.kb.myAnswer_text.color);
    }

    [Fact]
    public void A_held_key_looks_pressed_and_returns_to_rest_shortly_after_release_with_its_letter_in_place()
    {
        using var w = LetterWorld();
        var key = w.kb.keyButtons[KeyOf("P")];
        var letter = LetterOf(w, "P");
        // Taken at rest: the key's rectangle grows from 106 by 139 to 179 by 320 when pressed, and
        // the letter on it must neither move nor stretch.
        Vector2 place = letter.ScreenPosition, size = letter.Size;

        w.kb.ButtonToggleDown(KeyOf("P"));
        Assert.Equal(new Vector2(179, 320), Rect(w, "P").sizeDelta);
        Assert.Equal("key_pressed", key.sprite);
        Near(place, letter.ScreenPosition);
        Near(size, letter.Size);

        w.kb.ButtonToggleUp(KeyOf("P"));
        // One frame is about 0.017 s, short of the 0.03 s restore delay; the second brings it to
        // about 0.033 s.
        w.Frames(1);
        Assert.Equal("key_pressed", key.sprite);
        w.Frames(1); // 0.03 s later
        Assert.Equal("key", key.sprite);
        Assert.Equal(new Vector2(106, 139), Rect(w, "P").sizeDelta);
        Near(place, letter.ScreenPosition);
        Near(size, letter.Size);
    }

    [Fact]
    public void Held_backspace_deletes_after_four_hundredths_then_every_tenth_of_a_second()
    {
        using var w = LetterWorld();
        // A letter is entered on the way down, so no release is needed to build up the word.
        foreach (var c in "PARIS") w.kb.ButtonToggleDown(KeyOf(c.ToString()));

        w.kb.BackSpace_Press();
        var seen = new List<string>();
        for (int frame = 1; frame <= 30; frame++)
        {
            w.Frames(1);
            seen.Add(w.qm.myAnswer);
        }
        // 0.04 s is the third frame; then every sixth.
        Assert.Equal("PARIS", seen[1]);
        // seen[i] is the state after frame i + 1. Deletions land on frames 3, 9, 15, 21 and 27,
        // which are indexes 2, 8, 14, 20 and 26.
        Assert.Equal("PARI", seen[2]);
        Assert.Equal("PARI", seen[7]);
        Assert.Equal("PAR", seen[8]);
        Assert.Equal("P", seen[20]);
        Assert.Equal("", seen[26]);
        Assert.Equal("", w.kb.myAnswer_text.text); // no placeholder while held

        w.kb.BackspaceUp();
        // A new press on an already empty answer brings the placeholder back at once, without a
        // frame passing.
        w.kb.BackSpace_Press();
        Assert.Equal("Answer...", w.kb.myAnswer_text.text);
        w.kb.BackspaceUp();
    }

    [Fact]
    public void Releasing_backspace_stops_the_repeat()
    {
        using var w = LetterWorld();
        foreach (var c in "PARIS") w.kb.ButtonToggleDown(KeyOf(c.ToString()));
        w.kb.BackSpace_Press();
        w.Frames(3);
        w.kb.BackspaceUp();
        // Half a second is room for about five more repeats, so a repeat that survived the release
        // would have emptied the word.
        w.Frames(30);
        Assert.Equal("PARI", w.qm.myAnswer);
    }

    [Fact]
    public void A_space_typed_first_leaves_the_placeholder_fading()
    {
        using var w = LetterWorld();
        w.Frames(30);
        w.kb.Space_Press();
        Assert.Equal(" ", w.qm.myAnswer);
        Assert.Equal("Answer...", w.kb.myAnswer_text.text);
        // 45 frames have passed since the start, about half of the fade, so an alpha strictly
        // between 0 and 255 shows that the space neither stopped the fade nor ended it.
        w.Frames(15);
        Assert.InRange(w.kb.myAnswer_text.color.a, 1, 254);
    }

    [Fact]
    public void Becoming_active_again_shows_the_grey_placeholder_fading_out_and_every_key_at_rest()
    {
        using var w = LetterWorld();
        var letter = LetterOf(w, "Q");
        Vector2 place = letter.ScreenPosition, size = letter.Size;
        w.kb.ButtonToggleDown(KeyOf("Q"));
        w.ui.keyboardTab.SetActive(false); // stage stop with a key still held
        w.kb.ButtonToggleUp(KeyOf("Q")); // released while switched off: no restore can run
        w.ui.keyboardTab.SetActive(true);
        Near(place, letter.ScreenPosition);
        Near(size, letter.Size);

        Assert.Equal("Answer...", w.kb.myAnswer_text.text);
        Assert.Equal(Rgba.Grey, w.kb.myAnswer_text.color);
        Assert.Equal("", w.qm.myAnswer);
        Assert.All(w.kb.keyButtons, k => Assert.Equal(new Vector2(106, 139), k.GetComponent<UIRect>().sizeDelta));
        Assert.All(w.kb.keyButtons, k => Assert.Equal("key", k.sprite));

        w.Frames(46); // half the time, most of the fade (the default ease slows down at the end)
        // A straight-line fade from 255 would stand near 128 here and fall outside this range.
        Assert.InRange(w.kb.myAnswer_text.color.a, 30, 100);
        w.Frames(46);
        Assert.Equal(0, w.kb.myAnswer_text.color.a);
    }

    [Fact]
    public void Enter_submits_and_empties_the_field()
    {
        using var w = LetterWorld();
        foreach (var c in "ROME") w.kb.ButtonToggleDown(KeyOf(c.ToString()));
        w.kb.Enter_Press();
        var e = Assert.Single(w.AnswerEvents());
        Assert.Equal("correct_answer", e.name);
        Assert.Equal("ROME", e.Param("answer"));
        // After a submission the field is blank; the placeholder does not return.
        Assert.Equal("", w.kb.myAnswer_text.text);
        Assert.Equal("", w.qm.myAnswer);
    }

    [Fact]
    public void Hardware_letters_press_the_matching_keys_for_a_frame()
    {
        using var w = LetterWorld();
        // An accented letter presses its plain letters' keys (the answer it gives is in the entry tests).
        w.Type("pa1!é Жß ");
        w.Frames(1);
        Assert.Equal("key_pressed", w.kb.keyButtons[KeyOf("P")].sprite);
        // The key goes back to rest by itself, as no release is sent for typed text.
        w.Frames(3);
        Assert.Equal("key", w.kb.keyButtons[KeyOf("P")].sprite);
        Assert.Equal("key", w.kb.keyButtons[KeyOf("A")].sprite);
    }

    [Fact]
    public void Hardware_backspace_repeats_while_held_and_enter_submits()
    {
        using var w = LetterWorld();
        w.Type("london");
        w.Frames(1);
        w.host.input.Press(Key.Backspace);
        // The hardware key deletes on the fourth frame after the press, one later than the
        // on-screen button does.
        w.Frames(3);
        Assert.Equal("LONDON", w.qm.myAnswer);
        w.Frames(1);
        Assert.Equal("LONDO", w.qm.myAnswer);
        w.host.input.Release(Key.Backspace);
        // Twelve frames would cover two more repeats if the release were missed.
        w.Frames(12);
        Assert.Equal("LONDO", w.qm.myAnswer);

        w.Type("n");
        // The letter and Enter arrive in the same frame, so letters have to be taken in before the
        // submission; otherwise LONDO would be sent.
        w.host.input.Press(Key.Enter);
        w.Frames(1);
        var e = Assert.Single(w.AnswerEvents());
        Assert.Equal("LONDON", e.Param("answer"));
        Assert.Equal("correct_answer", e.name);
    }

    [Fact]
    public void With_developer_keys_the_Z_key_submits_the_wrong_answer_without_typing_a_z()
    {
        using var w = LetterWorld(dev: true);
        w.Type("o");
        w.Frames(1);
        Assert.Equal("O", w.qm.myAnswer);

        // A real key press delivers both a character and a key code, so both are sent in one
        // frame. The character must be swallowed while the key code submits.
        w.Type("z");
        w.host.input.Press(Key.Z);
        w.Frames(1);
        var e = Assert.Single(w.AnswerEvents());
        Assert.Equal("WrongAnswer", e.Param("answer"));
        Assert.Equal("", w.qm.myAnswer);
    }
}
