/*
 * Runs the question checker in-process on small banks and compares its exit code and printed lines
 * exactly. Banks are built by taking the good record from City and spoiling one field through
 * With, WithAnswer or Also, then writing the result to the temp folder, since the checker takes a
 * path. Two tests hand the same file to HeadlessRunner as well, to show that the game accepts or
 * refuses what the checker does. Exit code 0 stands for a bank that passes, 1 for a bank with
 * errors and 2 for a file or command line that gives no bank to check.
 */
using System.Text.Json.Nodes;
using Mindbrawl.Hosting;
using Mindbrawl.Quiz;

namespace Mindbrawl.Tests.Hosting;

/// <summary>The question checker's lines and exit codes, and its agreement with <c>--questions</c>.</summary>
public sealed class CheckQuestionsTests : TempFolderTest
{
    public CheckQuestionsTests() : base("mindbrawl-check-") { }

    /// <summary>
    /// The output is split into lines with empty ones dropped, so the final newline adds no entry.
    /// The errors stay one string, because the tests match its start or count its lines themselves.
    /// </summary>
    static (int code, string[] output, string errors) Check(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CheckQuestions.Run(args, output, errors);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), errors.ToString());
    }

    // A good record with twenty answers; each fault below changes one field of a copy.
    static JsonObject City(int id) => JsonNode.Parse($$"""
        {"questionID":{{id}},"questionName":"NAME A CITY","difficulty":"MEDIUM","bestAnswerIndexes":[19],"typoAnswerIndexes":["pariss"],
         "answerList":["New York","Paris","Rome","Oslo","Lima","Quito","Cairo","Tokyo","Seoul","Delhi",
                       "Dhaka","Hanoi","Kabul","Doha","Baku","Riga","Bern","Kyiv","Accra","Dakar"]}
        """)!.AsObject();

    /// <summary>
    /// The value is raw JSON, so a string needs its own quotes: "\"\"" sets a blank name, while a
    /// C# null takes the field out. The record passed in is itself changed and returned.
    /// </summary>
    static JsonObject With(JsonObject record, string field, string rawValue)
    {
        if (rawValue == null) record.Remove(field);
        else record[field] = JsonNode.Parse(rawValue);
        return record;
    }

    /// <summary>
    /// Replaces the answer at a zero-based index and keeps the count at twenty, so that no warning
    /// about a short list joins the fault under test.
    /// </summary>
    static JsonObject WithAnswer(JsonObject record, int index, string answer)
    {
        record["answerList"]![index] = answer;
        return record;
    }

    [Fact]
    public void A_bank_with_one_fault_of_each_kind_gets_one_line_per_fault_and_exit_code_1()
    {
        // City parses a fresh record on each call, which matters because a JSON node can have only
        // one parent and because the helpers change the record in place. The ids equal the record
        // numbers except in record 2, whose repeated id 1 is its fault. Record 15 also gets best
        // index 4, since the usual 19 would lie outside its five answers and add an error to the
        // warning.
        var bank = new JsonArray(
            City(1),
            City(1),
            With(City(3), "questionName", null),
            With(City(4), "questionName", "\"\""),
            With(City(5), "difficulty", "\"VERY HARD\""),
            With(City(6), "answerList", "[]"),
            With(City(7), "answerList", null),
            WithAnswer(City(8), 3, "  "),
            WithAnswer(City(9), 4, "NEWYORK"),
            WithAnswer(City(10), 5, "Côte d'Ivoire"),
            WithAnswer(City(11), 6, "Bosnia and Herzegovina"),
            With(City(12), "bestAnswerIndexes", "[0, 20]"),
            With(City(13), "typoAnswerIndexes", "[\"pariss\", \"Parris\"]"),
            With(City(14), "typoAnswerIndexes", "[\"newyork\"]"),
            With(City(15), "answerList", "[\"Rome\",\"Oslo\",\"Lima\",\"Riga\",\"Bern\"]").Also(r => r["bestAnswerIndexes"] = new JsonArray(4)));
        // ToJsonString writes the ô of record 10 as an escape by default, so the expected line
        // also shows that names are decoded before they are printed.
        var path = Write("bank.json", bank.ToJsonString());

        var (code, output, errors) = Check(path);

        Assert.Equal(1, code);
        Assert.Equal("", errors);
        // Records 2 to 14 give one error each, which makes the 13 of the last line. Records 6 and
        // 7 still carry best index 19, yet an empty or missing answer list is reported alone,
        // without a line about the index. In record 12 the valid positions are 0 to 19, so 0
        // passes and 20 does not.
        Assert.Equal(new[]
        {
            "error: record 2, question 1 \"NAME A CITY\": questionID 1 is already used by record 1",
            "error: record 3, question 3: questionName is missing",
            "error: record 4, question 4: questionName is blank",
            "error: record 5, question 5 \"NAME A CITY\": difficulty \"VERY HARD\" is not one of \"EASY\", \"MEDIUM\", \"HARD\"",
            "error: record 6, question 6 \"NAME A CITY\": answerList is empty",
            "error: record 7, question 7 \"NAME A CITY\": answerList is missing",
            "error: record 8, question 8 \"NAME A CITY\": answerList[3] is blank",
            "error: record 9, question 9 \"NAME A CITY\": answerList[4] \"NEWYORK\" is typed the same as answerList[0] \"New York\", so it can never score",
            "error: record 10, question 10 \"NAME A CITY\": answerList[5] \"Côte d'Ivoire\" holds characters other than letters, digits and spaces, so it could never be matched",
            "error: record 11, question 11 \"NAME A CITY\": answerList[6] \"Bosnia and Herzegovina\" is 22 characters, more than the 18 the answer field takes",
            "error: record 12, question 12 \"NAME A CITY\": bestAnswerIndexes[1] 20 is outside the 20 answers",
            "error: record 13, question 13 \"NAME A CITY\": typoAnswerIndexes[1] \"Parris\" is not in normalised typed form (lower-case letters and digits only)",
            "error: record 14, question 14 \"NAME A CITY\": typoAnswerIndexes[0] \"newyork\" is typed the same as answerList[0] \"New York\", so it is accepted, never a near miss",
            "warning: record 15, question 15 \"NAME A CITY\": answerList has 5 answers, fewer than 20",
            $"{path}: 15 questions, 13 errors, 1 warning",
        }, output);
    }

    [Fact]
    public void Warnings_alone_pass_and_the_bank_plays_with_questions()
    {
        // Best index 1 points at Oslo, the last of the two answers; the 19 from City would turn
        // this warning-only bank into one with an error.
        var path = Write("thin.json", new JsonArray(City(1), With(City(2), "answerList", "[\"Rome\",\"Oslo\"]")
            .Also(r => r["bestAnswerIndexes"] = new JsonArray(1))).ToJsonString());

        var (code, output, _) = Check(path);
        Assert.Equal(0, code);
        Assert.Equal(new[] { "warning: record 2, question 2 \"NAME A CITY\": answerList has 2 answers, fewer than 20", $"{path}: 2 questions, 0 errors, 1 warning" }, output);

        // Ten frames are enough here, as the bank is loaded when the run starts.
        var o = HostOptions.Parse(new[] { "--headless", "--questions", path, "--frames", "10", "--data-dir", Path.Combine(dir, "data") }, out _);
        Assert.Equal(0, HeadlessRunner.Run(o));
    }

    /// <summary>
    /// The expected line is given without its prefix, because the checker puts "error: " before it
    /// and the game puts the file's path there.
    /// </summary>
    [Theory]
    [InlineData("[]", "the bank holds no question")]
    [InlineData("""[{"questionID":1,"questionName":"NAME A CITY","difficulty":"EASY","bestAnswerIndexes":[],"typoAnswerIndexes":[],"answerList":["Rome","Rome"]}]""",
                "record 1, question 1 \"NAME A CITY\": answerList[1] \"Rome\" is typed the same as answerList[0] \"Rome\", so it can never score")]
    public void A_bank_the_checker_refuses_stops_a_headless_run_with_the_same_line(string json, string line)
    {
        var path = Write("refused.json", json);

        var (code, output, _) = Check(path);
        Assert.Equal(1, code);
        // Only the first line is compared, as other lines may follow it: the second bank has just
        // two answers, which is also worth a warning.
        Assert.Equal("error: " + line, output[0]);

        var o = HostOptions.Parse(new[] { "--headless", "--questions", path, "--data-dir", Path.Combine(dir, "data") }, out _);
        var e = Assert.Throws<StartupException>(() => HeadlessRunner.Run(o));
        Assert.Equal($"questions file \"{path}\": {line}", e.Message);
    }

    [Theory]
    // The column counts characters: the accented letter before the fault is two bytes.
    [InlineData("[\n  {\"questionID\": 1,\n   \"questionName\": \"Zürich\" \"x\"}\n]", "not valid JSON at line 3, column 29: ")]
    [InlineData("[{\"questionID\": 1}", "not valid JSON at line 1, column 19: ")]
    [InlineData("questions", "not valid JSON at line 1, column 1: ")]
    [InlineData("{\"questionID\": 1}", "a question bank is a JSON array of questions, this file holds an object")]
    [InlineData("  \n", "there is nothing in it; a question bank is a JSON array of questions")]
    public void A_file_that_is_no_bank_gets_exit_code_2_and_one_line_with_the_reason(string text, string reason)
    {
        var path = Write("broken.json", text);

        var (code, output, errors) = Check(path);

        Assert.Equal(2, code);
        // A file that is no bank gets no findings and no count line on the output; the reason goes
        // to the errors alone.
        Assert.Empty(output);
        Assert.StartsWith($"mindbrawl: questions file \"{path}\": {reason}", errors);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_missing_file_or_a_bad_command_line_gets_exit_code_2()
    {
        var missing = Path.Combine(dir, "missing.json");
        var (code, _, errors) = Check(missing);
        Assert.Equal(2, code);
        Assert.StartsWith($"mindbrawl: questions file \"{missing}\" cannot be read: ", errors);

        // The checker wants exactly one path, so none and two are both refused, with the usage
        // text in the message.
        foreach (var args in new[] { Array.Empty<string>(), new[] { "a.json", "b.json" } })
        {
            (code, _, errors) = Check(args);
            Assert.Equal(2, code);
            Assert.Contains(CheckQuestions.Usage, errors);
        }
    }

    [Fact]
    public void The_bundled_bank_passes_with_no_error_and_no_warning()
    {
        // The bank is embedded in the game's assembly, so it is copied to a file to give the
        // checker a path.
        using var stream = typeof(QuestionBank).Assembly.GetManifestResourceStream(QuestionBank.BundledResourceName)!;
        var path = Write("bundled.json", new StreamReader(stream).ReadToEnd());

        var (code, output, errors) = Check(path);

        Assert.Equal("", errors);
        // The count comes from the loader, so questions can be added without touching this test,
        // and the loader and the checker must agree on it.
        Assert.Equal(new[] { $"{path}: {QuestionBank.LoadBundled().Count} questions, 0 errors, 0 warnings" }, output);
        Assert.Equal(0, code);
    }
}

static class JsonObjectExtensions
{
    /// <summary>
    /// Setting a field through the indexer does not return the object. This does, so a record can
    /// be changed in the middle of an expression.
    /// </summary>
    public static JsonObject Also(this JsonObject o, Action<JsonObject> change)
    {
        change(o);
        return o;
    }
}
