/*
 * Checks the opponent's side of the quiz: which word it picks, how long it waits, and what an
 * attempt changes on screen and in the character counts. Each test builds its own QuizWorld, most
 * of them from a two-question bank. An attempt is either forced through Answer or Miss, which
 * reseed the shared random source and then call AIAnswerNow, or left to the opponent's timer while
 * frames run. Remote settings passed to QuizWorld choose the mode, and OpponentAttempts lists the
 * outcome, with null for a miss.
 */
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using static Mindbrawl.Tests.Quiz.QuizWorld;

namespace Mindbrawl.Tests.Quiz;

public sealed class AIManagerTests
{
    /// <summary>
    /// Question 30 holds the answers under test, and their order matters because ties are settled
    /// by place in the list. Question 31 is the one a question change leads to.
    /// </summary>
    static List<Question> Bank(params string[] answers) => new()
    {
        Q(30, QuestionDifficulty.EASY, answers),
        Q(31, QuestionDifficulty.EASY, new[] { "Nile", "Amazon" }),
    };

    /// <summary>
    /// With this switch at "0" the opponent counts down its own wait. Without it the opponent only
    /// replies to submissions, so the timer tests must pass it.
    /// </summary>
    static readonly (string, string)[] OwnTimer = { ("WallMechanicControlBool", "0") };

    /// <summary>One attempt that is sure not to be a miss.</summary>
    static void Answer(QuizWorld w)
    {
        // The first draw after the reseed decides between hit and miss, so nothing may draw
        // between these two lines.
        Engine.Random.Reseed(SeedWhereFirstDrawIs(miss: false));
        w.ai.AIAnswerNow();
    }

    /// <summary>
    /// The counterpart of Answer: an attempt that is sure to miss, which adds a null to
    /// OpponentAttempts.
    /// </summary>
    static void Miss(QuizWorld w)
    {
        Engine.Random.Reseed(SeedWhereFirstDrawIs(miss: true));
        w.ai.AIAnswerNow();
    }

    /// <summary>
    /// All four words have four letters, so only the order in the list tells the picks apart. The
    /// switch to the last of the longest comes between a lead of 11 and one of 12.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "Rome")] // nothing of 3 letters: the first of the shortest
    [InlineData(2, 12, "Lima")] // far behind: the last of the longest
    [InlineData(2, 11, "Rome")]
    [InlineData(8, 0, "Rome")]
    public void The_opponent_prefers_short_answers_and_the_longest_when_far_behind(int level, int lead, string expected)
    {
        using var w = new QuizWorld(Bank("Rome", "Oslo", "Bern", "Lima"), level: level);
        w.Lead(lead);
        Answer(w);
        Assert.Equal(expected, w.ai.selectedAnswer);
        Assert.Equal(lead >= 12, w.ai.IsCriticalState);
        // A given answer leaves the opponent's list, so it can't be picked from there twice.
        Assert.DoesNotContain(expected, w.ai.activeAnswers);
        Assert.Contains(expected, w.qm.activeAnswers); // the player's list is its own
    }

    /// <summary>
    /// The expected word is the first of the shortest in its row: Rome comes before Oslo, and
    /// Berlin before Lisbon.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "Oslo", "Bern", "Ra", "Nile" }, "Ra")]
    [InlineData(5, new[] { "London", "Lisbon", "Rome", "Oslo" }, "Rome")]
    [InlineData(7, new[] { "Amsterdam", "Berlin", "Lisbon" }, "Berlin")]
    [InlineData(8, new[] { "Paris", "London" }, "Paris")]
    public void The_word_length_grows_with_the_level(int level, string[] answers, string expected)
    {
        using var w = new QuizWorld(Bank(answers), level: level);
        Answer(w);
        Assert.Equal(expected, w.ai.selectedAnswer);
    }

    [Fact]
    public void An_answer_adds_as_many_red_characters_as_it_has_letters_and_shows_them()
    {
        using var w = new QuizWorld(Bank("Paris", "London"), level: 8);
        w.StartRound();
        Answer(w);
        // Paris has five letters, so one group of 5 joins team 2, the step reads "+5" and the
        // total "5".
        Assert.Equal(new[] { 5 }, w.Characters(team: 2));
        Assert.Equal("+5", w.ui.redCountSize_text.text);
        Assert.Equal("5", w.ui.redAnswerCount_text.text);
        // No frame runs after the attempt, so the trigger has to be set within AIAnswerNow itself.
        Assert.True(w.ui.redCountSize_text.GetComponent<Animator>().SinceTrigger(AnimatorParameters.IsActive) < 1);
        Assert.Equal(new object[] { "Paris" }, w.OpponentAttempts());
    }

    [Fact]
    public void With_a_question_per_answer_the_opponent_answers_once_and_a_miss_does_not_count()
    {
        using var w = new QuizWorld(Bank("Rome", "Oslo"));
        Miss(w);
        Assert.Equal(new object[] { null }, w.OpponentAttempts());
        // A miss leaves the flag down and both answers in the list, so the opponent may try this
        // question again.
        Assert.False(w.ai.oneAnswerOneQuestion);
        Assert.Equal(2, w.ai.activeAnswers.Count);
        Assert.Empty(w.Characters(team: 2));
        Assert.True(w.ui.redAnswerDot.GetComponent<Animator>().SinceTrigger(AnimatorParameters.IsWrongAnswer) < 1);

        Answer(w);
        // The second call does nothing: the hit before it raised oneAnswerOneQuestion, which
        // blocks further attempts.
        Answer(w);
        Assert.Equal(new object[] { null, "Rome" }, w.OpponentAttempts());
        Assert.True(w.ai.oneAnswerOneQuestion);

        // The new question lowers the flag and brings its own answers, hence "Nile" from question
        // 31.
        w.qm.ManeulChangeQuestion();
        Answer(w);
        Assert.Equal(new object[] { null, "Rome", "Nile" }, w.OpponentAttempts());
    }

    [Fact]
    public void With_questions_per_stage_the_opponent_may_answer_again()
    {
        // With this switch at "1" a hit doesn't block the next attempt on the same question.
        using var w = new QuizWorld(Bank("Rome", "Oslo"), remote: new[] { ("ChangeQuestionControlBool", "1") });
        Answer(w);
        Answer(w);
        Assert.Equal(new object[] { "Rome", "Oslo" }, w.OpponentAttempts());
        Answer(w); // its own list is used up: it borrows one of the player's
        Assert.Equal(3, w.OpponentAttempts().Count);
        // Borrowing only reads the player's list; both answers must still be there for the player
        // to give.
        Assert.Equal(new[] { "Rome", "Oslo" }, w.qm.activeAnswers);
    }

    [Fact]
    public void With_both_lists_used_up_the_opponent_gives_nothing()
    {
        using var w = new QuizWorld(Bank("Rome"), remote: new[] { ("ChangeQuestionControlBool", "1") });
        // Both lists have to be emptied, since the opponent would otherwise borrow from the
        // player's.
        w.qm.activeAnswers.Clear();
        w.ai.activeAnswers.Clear();
        Answer(w);
        Assert.Empty(w.OpponentAttempts());
        Assert.Empty(w.Characters(team: 2));
    }

    /// <summary>
    /// Level, first wait, then the range for later waits. The first wait need not lie in that
    /// range: at level 1 it is 10 against 12 to 15.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 12, 15)]
    [InlineData(6, 9, 10, 13)]
    [InlineData(13, 8, 7, 10)]
    public void The_waits_come_from_the_level_band(int level, float first, float min, float max)
    {
        using var w = new QuizWorld(Bank("Rome"), level: level);
        Assert.Equal((first, min, max), (w.ai.waitingTime, w.ai.waitMin, w.ai.waitMax));
    }

    [Fact]
    public void Remote_waits_replace_the_built_in_ones()
    {
        // One bracket per level band, each holding first wait, minimum and maximum. Level 5 falls
        // in the second band and so reads (4 5 6); the closing semicolon must not upset the
        // parsing.
        using var w = new QuizWorld(Bank("Rome"), level: 5, remote: new[] { ("AIWaitingTimes", "(1 2 3); (4 5 6); (7 8 9);") });
        Assert.Equal((4f, 5f, 6f), (w.ai.waitingTime, w.ai.waitMin, w.ai.waitMax));
    }

    [Fact]
    public void On_its_own_timer_the_first_answer_comes_after_the_first_wait_of_the_round()
    {
        using var w = new QuizWorld(Bank("Rome", "Oslo"), remote: OwnTimer);
        // Twenty seconds is twice the first wait, so a timer running before the round would show
        // up here.
        w.Seconds(20); // before the round nothing counts down
        Assert.Empty(w.OpponentAttempts());

        w.StartRound();
        // 9.9 s and then 0.2 s more straddle the first wait of 10 s.
        w.Seconds(9.9);
        Assert.Empty(w.OpponentAttempts());
        w.Seconds(0.2);
        Assert.Single(w.OpponentAttempts());
        // The lower bound gives way by 0.2 s because the new wait has already been counting down
        // for part of the last step.
        Assert.InRange(w.ai.waitingTime, 12f - 0.2f, 15f); // drawn afresh, a few frames ago
        Assert.True(w.ai.firstAnswerTogether);
    }

    [Fact]
    public void Replying_to_submissions_the_opponent_keeps_no_timer()
    {
        using var w = new QuizWorld(Bank("Rome", "Oslo"));
        w.StartRound();
        // Longer than the first wait of 10 s and the longest later one of 15 s together.
        w.Seconds(30);
        Assert.Empty(w.OpponentAttempts());
    }

    /// <summary>
    /// A lead of 9 or more caps the wait at 4 s, 5 to 8 at 5 s, and 3 or 4 at 7 s. With 2 or less
    /// the 12 s set below stay as they are.
    /// </summary>
    [Theory]
    [InlineData(12, 4f)]
    [InlineData(10, 4f)]
    [InlineData(9, 4f)]
    [InlineData(8, 5f)]
    [InlineData(5, 5f)]
    [InlineData(4, 7f)]
    [InlineData(3, 7f)]
    [InlineData(2, 12f)]
    [InlineData(0, 12f)]
    [InlineData(-6, 12f)]
    public void A_lead_caps_the_pending_wait(int lead, float expected)
    {
        using var w = new QuizWorld(Bank("Rome"), remote: OwnTimer);
        w.StartRound();
        w.ai.waitingTime = 12f;
        w.Lead(lead);
        w.Frames(1);
        // The cap comes before the countdown of the same frame: 12 becomes 4, then loses 1/60. The
        // other order would leave exactly 4.
        Assert.Equal(expected - 1f / 60f, w.ai.waitingTime, 4);
    }

    [Fact]
    public void The_cap_can_be_switched_off()
    {
        using var w = new QuizWorld(Bank("Rome"), remote: new[] { ("WallMechanicControlBool", "0"), ("IsDifferenceModifierOn", "0") });
        w.StartRound();
        w.ai.waitingTime = 12f;
        // A lead of 10 would cap the wait at 4 s if the modifier were on.
        w.Lead(10);
        w.Frames(1);
        Assert.Equal(12f - 1f / 60f, w.ai.waitingTime, 4);
    }

    [Fact]
    public void The_typing_dots_show_only_during_the_round_and_hide_for_three_seconds_after_an_answer()
    {
        // This mode keeps no timer, so the only answer that hides the dots is the one given below.
        using var w = new QuizWorld(Bank("Rome", "Oslo"));
        Assert.False(w.ui.redAnswerDot.ActiveSelf);
        w.StartRound();
        w.Frames(1);
        Assert.True(w.ui.redAnswerDot.ActiveSelf);

        Answer(w);
        w.Frames(1);
        Assert.False(w.ui.redAnswerDot.ActiveSelf);
        // One frame and 2.9 s stay just short of three seconds; the next 0.2 s pass them.
        w.Seconds(2.9);
        Assert.False(w.ui.redAnswerDot.ActiveSelf);
        w.Seconds(0.2);
        Assert.True(w.ui.redAnswerDot.ActiveSelf);

        w.gm.GameState = Mindbrawl.Game.GameState.Finished;
        w.Frames(1);
        Assert.False(w.ui.redAnswerDot.ActiveSelf);
    }
}
