/*
 * Checks how questions are drawn, how a typed answer is judged, and when the next question
 * replaces the current one. Each test builds a QuizWorld around a small bank, submits through it
 * or calls the question manager directly, then reads the manager's state, the recorded events and
 * the traces. Player and opponent hold separate lists of the answers still open, and a given
 * answer leaves the list. By default a right answer brings a new question a frame later; with the
 * remote value ChangeQuestionControlBool at 1 the question stays and takes several answers.
 */
using Mindbrawl.Game;
using Mindbrawl.Quiz;
using static Mindbrawl.Tests.Quiz.QuizWorld;

namespace Mindbrawl.Tests.Quiz;

public sealed class QuestionManagerTests
{
    /// <summary>
    /// The medium question stands between two easy ones, so drawing by difficulty (1, 3, 2) gives
    /// another order than walking the bank (1, 2, 3).
    /// </summary>
    static List<Question> EasyMediumEasy() => new()
    {
        Q(1, QuestionDifficulty.EASY, new[] { "One" }),
        Q(2, QuestionDifficulty.MEDIUM, new[] { "Two" }),
        Q(3, QuestionDifficulty.EASY, new[] { "Three" }),
    };

    [Fact]
    public void Draws_easy_before_medium_in_bank_order_then_refreshes_the_whole_bank()
    {
        using var w = new QuizWorld(EasyMediumEasy());
        // The first question is already drawn when the world has been built, before a round
        // starts.
        var drawn = new List<int> { w.CurrentId };
        Assert.False(w.Asked(1)); // drawn is not asked: only moving away marks it

        w.qm.ManeulChangeQuestion();
        Assert.True(w.Asked(1));
        drawn.Add(w.CurrentId);
        w.qm.ManeulChangeQuestion();
        drawn.Add(w.CurrentId);
        // All three questions have now been on screen, so this change finds none left, clears the
        // marks and begins again with question 1.
        w.qm.ManeulChangeQuestion();
        drawn.Add(w.CurrentId);

        Assert.Equal(new[] { 1, 3, 2, 1 }, drawn);
        // The refresh made every question available again.
        Assert.False(w.Asked(2));
        Assert.False(w.Asked(3));
        // One trace is written per draw, the first one and the one after the refresh included.
        Assert.Equal(drawn, w.Traces("question").Select(f => (int)f["questionID"]));
    }

    [Fact]
    public void A_restart_skips_the_question_that_was_on_screen_except_on_the_very_first_start()
    {
        string saved;
        // The first world is disposed before the second is built, so the settings text is the only
        // thing carried over; it has to be read inside this block.
        using (var first = new QuizWorld(EasyMediumEasy()))
        {
            Assert.Equal(1, first.CurrentId);
            Assert.Equal(1, first.host.settings.GetInt(StoredKeys.DontChangeFirst, 0));
            saved = first.SavedSettings();
        }
        using var second = new QuizWorld(EasyMediumEasy(), settingsJson: saved);
        // Question 1 is marked as asked on the second start, and the next easy one is 3, not the
        // medium 2.
        Assert.Equal(3, second.CurrentId);
        Assert.True(second.Asked(1));
    }

    [Fact]
    public void An_empty_bank_draws_nothing_and_ignores_submissions()
    {
        using var w = new QuizWorld(new List<Question>());
        Assert.False(w.qm.HasQuestions);
        Assert.Null(w.qm.currentQuestion);
        w.qm.ManeulChangeQuestion();
        // With no question to show, starting a round, submitting and running frames must all pass
        // without an exception.
        w.StartRound();
        w.Submit("Paris");
        w.Frames(3);
        Assert.Null(w.qm.currentQuestion);
        Assert.Empty(w.AnswerEvents());
    }

    [Theory]
    [InlineData("New-York!", "New York", true)]
    [InlineData("new york", "New-York", false)] // punctuation in a listed answer can never match
    [InlineData("  PARIS ", "Paris", true)]
    [InlineData("pArIs", "PARIS", true)]
    [InlineData("Par is", "Paris", true)]
    [InlineData("Paris", "Par is", true)]
    [InlineData("Zürich", "Zurich", true)] // accented letters are typed as their plain letters
    [InlineData("São Paulo", "Sao Paulo", true)]
    [InlineData("Zurich", "Zürich", false)] // an accent in a listed answer can never match
    [InlineData("?!", "Paris", false)]
    [InlineData("Pari", "Paris", false)]
    public void Typed_answers_are_compared_in_their_normalised_forms(string typed, string listed, bool found)
    {
        using var w = new QuizWorld(new List<Question> { Q(5, QuestionDifficulty.EASY, new[] { "Rome", listed }) });
        // Sets the answer and checks it directly, so neither a running round nor a frame is
        // needed.
        w.qm.myAnswer = typed;
        w.qm.CheckAnswer();
        Assert.Equal(found, w.qm.isAnswerExist);
        // A match takes just that entry out of the open answers, and a miss leaves the list as it
        // was. "?!" normalises to nothing and must not match anything.
        Assert.Equal(found ? new[] { "Rome" } : new[] { "Rome", listed }, w.qm.activeAnswers);
    }

    [Fact]
    public void A_right_answer_spawns_as_many_characters_as_were_typed()
    {
        using var w = new QuizWorld(Capitals());
        w.StartRound();
        w.Submit("  PARIS ");

        // The count comes from the raw typing, spaces included: 2 + 5 + 1 = 8. The text shown is
        // trimmed to PARIS.
        Assert.Equal(new[] { 8 }, w.Characters(team: 1));
        Assert.Equal("+8", w.ui.blueCountSize_text.text);
        Assert.Equal("8", w.ui.blueAnswerCount_text.text);
        Assert.Equal("PARIS", w.ui.blueAnswer_text.GetComponent<Mindbrawl.Platform.UIText>().text);
        Assert.Equal("", w.qm.myAnswer);
    }

    [Fact]
    public void With_questions_per_stage_the_same_answer_counts_only_once()
    {
        using var w = new QuizWorld(Capitals(), remote: new[] { ("ChangeQuestionControlBool", "1") });
        w.StartRound();
        w.Submit("London");
        w.Frames(2);
        w.Submit("london");
        w.Frames(2);

        // The first London left the open answers, so the second finds nothing and is reported as a
        // failure, although it is in the question's full list.
        Assert.Equal(new[] { "correct_answer", "question_failed" }, w.AnswerEvents().Select(e => e.name));
        Assert.Equal(17, w.CurrentId);
        Assert.DoesNotContain("London", w.qm.activeAnswers);
    }

    [Fact]
    public void The_players_and_the_opponents_answer_lists_are_independent()
    {
        using var w = new QuizWorld(Capitals(), remote: new[] { ("ChangeQuestionControlBool", "1") });
        w.StartRound();
        // If both sides shared one list, this removal would make the player's Rome below a wrong
        // answer.
        w.ai.activeAnswers.Remove("Rome"); // as if the opponent had given it
        w.Submit("Rome");
        Assert.Single(w.Events("correct_answer"));
        Assert.Contains("London", w.ai.activeAnswers);
        Assert.DoesNotContain("Rome", w.qm.activeAnswers);
    }

    [Theory]
    [InlineData("Paris", true)]
    [InlineData("London", false)]
    [InlineData("Rome", true)]
    public void Best_answers_are_found_by_their_position_in_a_fresh_question(string answer, bool best)
    {
        // Places 0 and 2 are best, so Paris and Rome count and London between them does not.
        var bank = new List<Question> { Q(9, QuestionDifficulty.EASY, new[] { "Paris", "London", "Rome" }, best: new[] { 0, 2 }) };
        using var w = new QuizWorld(bank);
        w.StartRound();
        w.Submit(answer);
        var submit = w.Traces("submit").Single();
        Assert.True((bool)submit["found"]);
        Assert.Equal(best, (bool)submit["best"]);
    }

    /// <summary>
    /// Earlier answers shift the open list. After London, Rome stands at 1, which is not a best
    /// place; after Paris, London stands at 0, which is. Looking up the place in the shortened list
    /// would get both wrong.
    /// </summary>
    [Theory]
    // With questions per stage a question takes several answers; the best ones are places 0 and 2 of the full list.
    [InlineData("London", "Rome", true)]
    [InlineData("Paris", "London", false)]
    [InlineData("Paris", "Rome", true)]
    [InlineData("Rome", "Paris", true)]
    public void Best_answers_are_known_by_their_place_in_the_full_list_after_other_answers(string first, string second, bool best)
    {
        var bank = new List<Question> { Q(9, QuestionDifficulty.EASY, new[] { "Paris", "London", "Rome" }, best: new[] { 0, 2 }) };
        using var w = new QuizWorld(bank, remote: new[] { ("ChangeQuestionControlBool", "1") });
        w.StartRound();
        w.Submit(first);
        w.Frames(2);
        w.Submit(second);
        // Two submissions leave two traces, and the second is the one under test.
        var submit = w.Traces("submit").Last();
        Assert.True((bool)submit["found"]);
        Assert.Equal(best, (bool)submit["best"]);
    }

    [Fact]
    public void After_a_right_answer_the_next_question_comes_one_frame_later_and_the_opponent_may_answer_it()
    {
        using var w = new QuizWorld(Capitals());
        w.StartRound();
        w.Submit("Paris");
        Assert.Equal(17, w.CurrentId);
        // Set by hand so that the check below shows the new question clearing it.
        w.ai.oneAnswerOneQuestion = true;
        w.Frames(1);
        Assert.Equal(18, w.CurrentId);
        Assert.False(w.ai.oneAnswerOneQuestion);
        Assert.Equal(new[] { "Red", "Blue", "Green" }, w.qm.activeAnswers);
        Assert.Equal(w.qm.activeAnswers, w.ai.activeAnswers);
        // Equal content but separate lists, since each side removes its own answers.
        Assert.NotSame(w.qm.activeAnswers, w.ai.activeAnswers);
    }

    [Fact]
    public void Stopping_the_question_change_keeps_the_question()
    {
        using var w = new QuizWorld(Capitals());
        w.StartRound();
        w.Submit("Paris");
        // Called before a frame has run, while the change is still pending.
        w.qm.StopQuestionChangeRoutine();
        // One frame would be enough for the change to happen, so two show that it was really
        // cancelled.
        w.Frames(2);
        Assert.Equal(17, w.CurrentId);
    }
}
