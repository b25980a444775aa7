/*
 * Checks the question bank from both ends: the content that ships with the game, and the rules by
 * which bank text is read, rejected and matched against typing. The bundled bank is loaded and
 * measured for size, order and uniqueness, while small banks written in the tests go through
 * Parse, LoadFile and the reader to pin the exact fault messages. The last tests cover the two
 * normalisers, which work as a pair: an answer counts when the normalised typing equals the
 * normalised listed form. Typing loses everything but letters and digits, a listed answer only its
 * case and spaces, and several content rules follow from that difference.
 */
using System.Text.Json.Nodes;
using Mindbrawl.Quiz;

namespace Mindbrawl.Tests.Quiz;

public class QuestionBankTests
{
    [Fact]
    public void BundledBankLoadsAndMeetsTheContentMinimums()
    {
        var bank = QuestionBank.LoadBundled();

        Assert.True(bank.Count >= 60, $"{bank.Count} questions");
        Assert.True(bank.Count(q => q.difficulty == QuestionDifficulty.EASY) >= 20);
        Assert.True(bank.Count(q => q.difficulty == QuestionDifficulty.MEDIUM) >= 20);
        Assert.True(bank.Count(q => q.difficulty == QuestionDifficulty.HARD) >= 15);
        // Doubling the count avoids integer division and asks for a strict majority: 30 of 60
        // fails, 31 of 60 passes.
        Assert.True(bank.Count(q => q.answerList.Count >= 20) * 2 > bank.Count, "most questions have 20 answers or more");
        Assert.Equal(bank.Count, bank.Select(q => q.questionID).Distinct().Count());

        foreach (var q in bank)
        {
            string who = $"{q.questionID} {q.questionName}";
            Assert.True(q.answerList.Count >= 10, $"{who}: {q.answerList.Count} answers");
            // Stricter than the parser, which accepts a question with no best answers.
            Assert.InRange(q.bestAnswerIndexes.Length, 1, 3);
            Assert.Equal(q.questionName.ToUpperInvariant(), q.questionName);
            // Plain ASCII letters, digits and spaces only: typing is reduced to letters and
            // digits, so a listed answer with a hyphen or an accent could not be matched.
            Assert.All(q.answerList, a => Assert.Matches("^[A-Za-z0-9 ]+$", a));

            // Two entries with one normalised form would let one typed answer score twice.
            var listed = q.answerList.Select(QuestionBank.NormaliseListed).ToList();
            Assert.True(listed.Count == listed.Distinct().Count(), $"{who}: two answers match the same typing");

            // Typo entries are stored in normalised form, so they can be compared with the
            // normalised answers directly. One that equals a listed answer would be accepted as
            // right and never act as a near miss.
            Assert.All(q.typoAnswerIndexes, t => Assert.DoesNotContain(t, listed));
            Assert.Equal(q.bestAnswerIndexes.Length, q.bestAnswerIndexes.Distinct().Count());
        }
    }

    [Fact]
    public void BundledBankIsAskedEasyFirstThenMediumThenHard()
    {
        // The draw walks the bank in order, so the file keeps the order a player meets: easy, medium, hard,
        // and within each the first questions of the game stay in front.
        var bank = QuestionBank.LoadBundled();
        // OrderBy is stable, so questions of equal difficulty keep their bank order and the two id
        // lists agree only when difficulty never falls along the bank. This relies on the enum
        // values rising from EASY to HARD.
        Assert.Equal(bank.OrderBy(q => q.difficulty).Select(q => q.questionID), bank.Select(q => q.questionID));
        // Pins the opening questions by id, so new easy questions have to be added behind the
        // first 25.
        Assert.Equal(Enumerable.Range(1, 25), bank.Take(25).Select(q => q.questionID));
        Assert.Equal(bank.Count, bank.Select(q => q.questionID).Distinct().Count());
    }

    [Fact]
    public void BundledBankLastsForManyLevelsWithRichAnswerLists()
    {
        var bank = QuestionBank.LoadBundled();
        Assert.True(bank.Count(q => q.difficulty == QuestionDifficulty.EASY) >= 250);
        Assert.True(bank.Count(q => q.difficulty == QuestionDifficulty.MEDIUM) >= 200);
        Assert.True(bank.Count(q => q.difficulty == QuestionDifficulty.HARD) >= 150);
        // Sorted upwards, so the first entry is the smallest list and the one at Count / 2 the
        // median; for an even count that is the upper of the two middle values, e.g. index 2 of 4.
        var sizes = bank.Select(q => q.answerList.Count).OrderBy(n => n).ToList();
        Assert.True(sizes[0] >= 20, $"a question has only {sizes[0]} answers");
        Assert.True(sizes[sizes.Count / 2] >= 35, $"median {sizes[sizes.Count / 2]} answers");
        // One question's text once: two ids asking the same thing would feel like a repeat.
        Assert.Equal(bank.Count, bank.Select(q => q.questionName).Distinct().Count());
    }

    /// <summary>
    /// The ids run 1, 5, 3 so that a parser which sorted by id would be caught. The records also
    /// hold the edge cases that must pass: an empty best list, an empty typo list, a best index on
    /// the last answer (3 of 4) and digits in answers and typos.
    /// </summary>
    const string ThreeQuestions = """
        [
          {"questionID":1,"questionName":"NAME A PLANET","difficulty":"EASY","bestAnswerIndexes":[3],"typoAnswerIndexes":["jupyter"],"answerList":["Mars","Venus","Earth","Jupiter"]},
          {"questionID":5,"questionName":"NAME A CITY","difficulty":"MEDIUM","bestAnswerIndexes":[0,2],"typoAnswerIndexes":[],"answerList":["New York","Paris","Rome","Oslo"]},
          {"questionID":3,"questionName":"NAME A LETTER","difficulty":"HARD","bestAnswerIndexes":[],"typoAnswerIndexes":["lamda","x2"],"answerList":["Alpha","Beta","Lambda","Pi 2"]}
        ]
        """;

    [Fact]
    public void ASmallBankIsValidAndReadsBackInOrder()
    {
        var bank = QuestionBank.Parse(ThreeQuestions);

        Assert.Equal(new[] { 1, 5, 3 }, bank.Select(q => q.questionID));
        Assert.Equal(new[] { QuestionDifficulty.EASY, QuestionDifficulty.MEDIUM, QuestionDifficulty.HARD }, bank.Select(q => q.difficulty));
        Assert.Equal("NAME A CITY", bank[1].questionName);
        Assert.Equal(new[] { "New York", "Paris", "Rome", "Oslo" }, bank[1].answerList);
        Assert.Equal(new[] { 0, 2 }, bank[1].bestAnswerIndexes);
        Assert.Empty(bank[2].bestAnswerIndexes);
        Assert.Equal(new[] { "lamda", "x2" }, bank[2].typoAnswerIndexes);
        // An empty array is a valid bank with no questions, unlike blank text, which is rejected
        // further down.
        Assert.Empty(QuestionBank.Parse(" [ ] "));
    }

    // The second record of a two-question bank, with one field replaced by raw JSON (null removes it).
    static string BankWithSecondRecord(string field, string rawValue)
    {
        // A sound first record, so that the fault must be reported against record 2. Its id 3 is
        // also what the duplicate id case collides with.
        var good = JsonNode.Parse("""
            {"questionID":3,"questionName":"NAME A FRUIT","difficulty":"EASY","bestAnswerIndexes":[0],"typoAnswerIndexes":["bananna"],"answerList":["Apple","Pear","Plum","Banana"]}
            """)!.AsObject();
        // Ten answers, so valid best indexes run from 0 to 9, and Mars stands at index 3, as the
        // expected messages say. Changing this record means changing those messages.
        var broken = JsonNode.Parse("""
            {"questionID":17,"questionName":"NAME A PLANET","difficulty":"EASY","bestAnswerIndexes":[1],"typoAnswerIndexes":["jupyter"],
             "answerList":["Mercury","Venus","Earth","Mars","Jupiter","Saturn","Uranus","Neptune","Pluto","Ceres"]}
            """)!.AsObject();
        // A C# null removes the field, while the text "null" is parsed and stored as a JSON null;
        // the two give different faults, "is missing" and "must be a list of text, found null".
        if (rawValue == null)
            broken.Remove(field);
        else
            broken[field] = JsonNode.Parse(rawValue);
        return new JsonArray(good, broken).ToJsonString();
    }

    /// <summary>
    /// The prefix of a message grows with what has been read by then: only the record number while
    /// the id is unusable, then the id, then the name as well. Each row makes a single fault, and
    /// its whole message is compared, so rewording a message in the reader means changing its row
    /// here. The 18-character limit counts spaces, which is how "Bosnia and Herzegovina" comes to
    /// 22.
    /// </summary>
    [Theory]
    [InlineData("questionID", null, "record 2: questionID is missing")]
    [InlineData("questionID", "\"17\"", "record 2: questionID must be a whole number, found \"17\"")]
    [InlineData("questionID", "17.5", "record 2: questionID must be a whole number, found 17.5")]
    [InlineData("questionName", null, "record 2, question 17: questionName is missing")]
    [InlineData("questionName", "\"  \"", "record 2, question 17: questionName is blank")]
    [InlineData("questionName", "42", "record 2, question 17: questionName must be text, found 42")]
    [InlineData("difficulty", "\"easy\"", "record 2, question 17 \"NAME A PLANET\": difficulty \"easy\" is not one of \"EASY\", \"MEDIUM\", \"HARD\"")]
    [InlineData("difficulty", "0", "record 2, question 17 \"NAME A PLANET\": difficulty 0 is not one of \"EASY\", \"MEDIUM\", \"HARD\"")]
    [InlineData("difficulty", null, "record 2, question 17 \"NAME A PLANET\": difficulty is missing")]
    [InlineData("bestAnswerIndexes", "[12]", "record 2, question 17 \"NAME A PLANET\": bestAnswerIndexes[0] 12 is outside the 10 answers")]
    [InlineData("bestAnswerIndexes", "[10]", "record 2, question 17 \"NAME A PLANET\": bestAnswerIndexes[0] 10 is outside the 10 answers")]
    [InlineData("bestAnswerIndexes", "[-1]", "record 2, question 17 \"NAME A PLANET\": bestAnswerIndexes[0] -1 is outside the 10 answers")]
    [InlineData("bestAnswerIndexes", "[\"2\"]", "record 2, question 17 \"NAME A PLANET\": bestAnswerIndexes must be a list of whole numbers, found \"2\" in it")]
    [InlineData("bestAnswerIndexes", "7", "record 2, question 17 \"NAME A PLANET\": bestAnswerIndexes must be a list of whole numbers, found 7")]
    [InlineData("typoAnswerIndexes", "[\"Jupyter\"]", "record 2, question 17 \"NAME A PLANET\": typoAnswerIndexes[0] \"Jupyter\" is not in normalised typed form (lower-case letters and digits only)")]
    [InlineData("typoAnswerIndexes", "[\"ju pyter\"]", "record 2, question 17 \"NAME A PLANET\": typoAnswerIndexes[0] \"ju pyter\" is not in normalised typed form (lower-case letters and digits only)")]
    [InlineData("typoAnswerIndexes", "[\"\"]", "record 2, question 17 \"NAME A PLANET\": typoAnswerIndexes[0] \"\" is not in normalised typed form (lower-case letters and digits only)")]
    [InlineData("typoAnswerIndexes", "null", "record 2, question 17 \"NAME A PLANET\": typoAnswerIndexes must be a list of text, found null")]
    [InlineData("answerList", "[]", "record 2, question 17 \"NAME A PLANET\": answerList is empty")]
    [InlineData("answerList", null, "record 2, question 17 \"NAME A PLANET\": answerList is missing")]
    [InlineData("answerList", "[\"Mars\",\"New-York\"]", "record 2, question 17 \"NAME A PLANET\": answerList[1] \"New-York\" holds characters other than letters, digits and spaces, so it could never be matched")]
    [InlineData("answerList", "[\"Mars\",\"Zo\u00eb\"]", "record 2, question 17 \"NAME A PLANET\": answerList[1] \"Zo\u00eb\" holds characters other than letters, digits and spaces, so it could never be matched")]
    [InlineData("answerList", "[\"Mars\",\"   \"]", "record 2, question 17 \"NAME A PLANET\": answerList[1] is blank")]
    [InlineData("answerList", "[\"Mars\",3]", "record 2, question 17 \"NAME A PLANET\": answerList must be a list of text, found 3 in it")]
    [InlineData("answerList", "[\"Mars\",\"Bosnia and Herzegovina\"]", "record 2, question 17 \"NAME A PLANET\": answerList[1] \"Bosnia and Herzegovina\" is 22 characters, more than the 18 the answer field takes")]
    [InlineData("answerList", "[\"Kiwi Fruit\",\"Mars\",\"KIWIFRUIT\"]", "record 2, question 17 \"NAME A PLANET\": answerList[2] \"KIWIFRUIT\" is typed the same as answerList[0] \"Kiwi Fruit\", so it can never score")]
    [InlineData("typoAnswerIndexes", "[\"jupyter\",\"mars\"]", "record 2, question 17 \"NAME A PLANET\": typoAnswerIndexes[1] \"mars\" is typed the same as answerList[3] \"Mars\", so it is accepted, never a near miss")]
    [InlineData("questionID", "3", "record 2, question 3 \"NAME A PLANET\": questionID 3 is already used by record 1")]
    public void ABrokenRecordIsRejectedNamingTheQuestionAndTheFault(string field, string rawValue, string expected)
    {
        string bank = BankWithSecondRecord(field, rawValue);
        // Parse throws on a fault, whereas the reader used below returns its problems as a list.
        var e = Assert.Throws<QuestionBankException>(() => QuestionBank.Parse(bank));
        Assert.Equal(expected, e.Message);
        // The checker reads the same way and finds that one fault, nothing else.
        Assert.Equal(new[] { expected }, QuestionBankReader.Read(bank).problems.Where(p => !p.isWarning).Select(p => p.text));
    }

    /// <summary>
    /// Columns count from 1. In the trailing comma case the closing brace is character 18; the
    /// cut-off text has 16 characters, so its fault stands at 17, just past the end. In the first
    /// case the name holds an escaped line break, which the message shows as a space to stay on one
    /// line.
    /// </summary>
    [Theory]
    [InlineData("""[{"questionID":4,"questionName":"A","difficulty":"EASY","bestAnswerIndexes":[],"typoAnswerIndexes":[],"answerList":["x"]},{"questionID":4,"questionName":"B\nC","difficulty":"HARD","bestAnswerIndexes":[],"typoAnswerIndexes":[],"answerList":["y"]}]""",
                "record 2, question 4 \"B C\": questionID 4 is already used by record 1")]
    [InlineData("""{"questionID":1}""", "a question bank is a JSON array of questions, this file holds an object")]
    [InlineData("""[1, 2]""", "record 1: a question is a JSON object, found 1")]
    [InlineData("""[{"questionID":1,}]""", "not valid JSON at line 1, column 18")]
    [InlineData("[{\"questionID\":1", "not valid JSON at line 1, column 17")]
    [InlineData(" \n", "there is nothing in it; a question bank is a JSON array of questions")]
    public void ABrokenFileIsRejectedInOneLine(string json, string expectedStart)
    {
        var e = Assert.Throws<QuestionBankException>(() => QuestionBank.Parse(json));
        // Only the start is compared, so that any detail following the position in a JSON fault is
        // left open.
        Assert.StartsWith(expectedStart, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.DoesNotContain('\r', e.Message);
    }

    [Fact]
    public void LoadFileReadsABankAndNamesTheFileInItsFaults()
    {
        // A fresh name for each run keeps parallel or aborted runs from meeting each other's
        // files.
        string folder = Path.Combine(Path.GetTempPath(), "mindbrawl-bank-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string good = Path.Combine(folder, "good.json");
            File.WriteAllText(good, ThreeQuestions);
            Assert.Equal(3, QuestionBank.LoadFile(good).Count);

            string bad = Path.Combine(folder, "bad.json");
            File.WriteAllText(bad, BankWithSecondRecord("answerList", "[]"));
            var e = Assert.Throws<QuestionBankException>(() => QuestionBank.LoadFile(bad));
            // The file's path is put in front of the same message that Parse gives for this bank.
            Assert.Equal($"questions file \"{bad}\": record 2, question 17 \"NAME A PLANET\": answerList is empty", e.Message);

            string missing = Path.Combine(folder, "missing.json");
            e = Assert.Throws<QuestionBankException>(() => QuestionBank.LoadFile(missing));
            // The text after the colon is not pinned, since the reason for a failed read can
            // differ between systems.
            Assert.StartsWith($"questions file \"{missing}\" cannot be read: ", e.Message);

            // A folder given as the file fails on reading, and that too has to come out as a
            // QuestionBankException, not as a raw input/output error.
            e = Assert.Throws<QuestionBankException>(() => QuestionBank.LoadFile(folder));
            Assert.StartsWith($"questions file \"{folder}\" cannot be read: ", e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            // Runs even when an assertion fails, and removes the files along with the folder.
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Inner spaces, tabs and punctuation go as well as those at the ends, so "Côte d'Ivoire"
    /// becomes one word. Empty typing stays empty instead of failing.
    /// </summary>
    [Theory]
    [InlineData("New-York!", "newyork")]
    [InlineData("new york", "newyork")]
    [InlineData("  PARIS ", "paris")]
    [InlineData("Côte d'Ivoire", "cotedivoire")]
    [InlineData("\tT-Rex\n", "trex")]
    [InlineData("", "")]
    public void TypedAnswersKeepOnlyLettersAndDigitsLowerCased(string typed, string expected)
    {
        Assert.Equal(expected, QuestionBank.NormaliseTyped(typed));
    }

    // What a player types on a computer keyboard against the plain form the bank lists.
    [Theory]
    [InlineData("Zürich", "Zurich")]
    [InlineData("São Paulo", "Sao Paulo")]
    [InlineData("Curaçao", "Curacao")]
    [InlineData("Straße", "Strasse")]
    [InlineData("STRAẞE", "Strasse")]
    [InlineData("Encyclopædia", "Encyclopaedia")]
    [InlineData("Œuvre", "Oeuvre")]
    [InlineData("Smørrebrød", "Smorrebrod")]
    [InlineData("Łódź", "Lodz")]
    [InlineData("Đakovo", "Dakovo")]
    [InlineData("Reykjavík Þór Ðóra", "Reykjavik Thor Dora")]
    [InlineData("Crème Brûlée", "Creme Brulee")]
    [InlineData("Pokémon", "Pokemon")]
    [InlineData("Ångström", "Angstrom")]
    [InlineData("Dvořák", "Dvorak")]
    [InlineData("Nguyễn", "Nguyen")] // two marks on one letter
    [InlineData("Zu\u0308rich", "Zurich")] // the letter and its mark typed apart
    [InlineData("Malmö!", "Malmo")]
    [InlineData("İstanbul", "Istanbul")]
    [InlineData("Diyarbakır", "Diyarbakir")]
    public void AccentedTypingMatchesThePlainListedForm(string typed, string listed)
    {
        typed = System.Text.RegularExpressions.Regex.Unescape(typed);
        // Both sides are normalised, as in play. One typed letter may turn into two: "Straße"
        // gives "strasse" and "Þór" gives "thor", so the result can be longer than the typing.
        Assert.Equal(QuestionBank.NormaliseListed(listed), QuestionBank.NormaliseTyped(typed));
    }

    [Theory]
    [InlineData("Москва")] // letters of other alphabets have no plain Latin form
    [InlineData("東京")]
    [InlineData("\u00a9\u00bd")] // a sign and a fraction are not letters
    [InlineData("\ud83d\ude00")] // a pair outside the basic plane
    [InlineData("\ud83d")] // half a pair
    public void CharactersThatAreNotAccentedLatinLettersStillGo(string typed)
    {
        typed = System.Text.RegularExpressions.Regex.Unescape(typed);
        Assert.Equal("", QuestionBank.NormaliseTyped(typed));
        // Placed between plain letters, the dropped characters must not take a neighbour with
        // them; this matters most for half a surrogate pair, where the next letter could be
        // mistaken for the other half.
        Assert.Equal("abc", QuestionBank.NormaliseTyped("a" + typed + "b c"));
    }

    /// <summary>
    /// The hyphen survives here, which is what makes a listed "New-York" unreachable: typing never
    /// yields a hyphen.
    /// </summary>
    [Theory]
    [InlineData("New York", "newyork")]
    [InlineData("New-York", "new-york")]
    [InlineData("  Paris ", "paris")]
    [InlineData("Washington DC", "washingtondc")]
    public void ListedAnswersLoseOnlyCaseAndSpaces(string listed, string expected)
    {
        Assert.Equal(expected, QuestionBank.NormaliseListed(listed));
    }

    [Fact]
    public void TypingMatchesAListedAnswerOnlyWhenItHoldsNoPunctuation()
    {
        Assert.Equal(QuestionBank.NormaliseListed("New York"), QuestionBank.NormaliseTyped("New-York!"));
        Assert.Equal(QuestionBank.NormaliseListed("Paris"), QuestionBank.NormaliseTyped("  PARIS "));
        // "new-york" against "newyork": the same words, but the listed side still holds its
        // hyphen.
        Assert.NotEqual(QuestionBank.NormaliseListed("New-York"), QuestionBank.NormaliseTyped("new york"));
    }
}
