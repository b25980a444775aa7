using System.Text;
using CsCheck;
using Mindbrawl.Game;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;

namespace Mindbrawl.Tests;

/// <summary>
/// Random and mutated inputs for the five readers of outside input: stored settings, remote list values,
/// question banks, input scripts and remote tuning. Whatever they are fed, no exception escapes, a bad input
/// gives the documented default or one line saying why, and a valid save is never written over.
/// CsCheck_Iter (and CsCheck_Seed, to replay a failure) set from the environment run more or other cases.
/// </summary>
public sealed class ReaderProperties : TempFolderTest
{
    // The run context is process-wide, and so is the one random source: one thread.
    const int Threads = 1;
    // Thousands a reader by default; CsCheck_Iter in the environment asks for more.
    static readonly long Cases = Environment.GetEnvironmentVariable("CsCheck_Iter") == null ? 2000 : Check.Iter;

    public ReaderProperties() : base("mindbrawl-properties-") { }

    // ---- inputs ----

    // Pieces a hand edit, a broken transfer or a hostile file might hold.
    static readonly string[] Pieces =
    {
        "{", "}", "[", "]", ",", ":", "\"", "-", " ", "\n", "\r", "\r\n", "\t", "(", ")", ";", "#",
        "0", "-1", "1e39", "-1e39", "1e400", "-0", "NaN", "Infinity", "0.5", "2147483648", "-2147483649",
        "null", "true", "\"x\"", "{}", "[]", "\u0000", "\\n", "\uFEFF", "\u202E", "\\u0000", "\ud800", "é",
        "\"LEVEL\"", "\"int\"", "\"float\"", "\"version\"", "\"answerList\"", "wait", "type", "joystick",
    };

    // A valid text taken apart: a few deletions, insertions, replacements, repeats and cuts.
    static Gen<string> Mutated(params string[] valid) =>
        Gen.Select(Gen.Int[0, valid.Length - 1], Gen.Select(Gen.Int[0, 4], Gen.Double[0, 1], Gen.Int[0, 12], Gen.Int[0, Pieces.Length - 1]).Array[1, 6])
            .Select((which, edits) =>
            {
                var s = new StringBuilder(valid[which]);
                foreach (var (kind, at, length, piece) in edits)
                {
                    int i = (int)(at * s.Length);
                    int n = Math.Min(length, s.Length - i);
                    switch (kind)
                    {
                        case 0: s.Remove(i, n); break;
                        case 1: s.Insert(i, Pieces[piece]); break;
                        case 2: s.Remove(i, n).Insert(i, Pieces[piece]); break;
                        case 3: s.Insert(i, s.ToString(i, n)); break;
                        default: s.Length = i; break;
                    }
                }
                return s.ToString();
            });

    // Mostly mutations of valid texts, some plain noise.
    static Gen<string> Texts(params string[] valid) => Gen.Frequency(
        (6, Mutated(valid)),
        (1, Gen.String),
        (1, Gen.String[Gen.Char[' ', '~'], 0, 40]));

    // Well-formed JSON with odd content: known and strange keys (any character, escaped), values of every kind.
    static Gen<string> JsonObjects(string[] knownKeys)
    {
        var key = Gen.Frequency((3, Gen.OneOf<string>(knownKeys)), (1, Gen.String[OddChar, 0, 8]));
        var value = Gen.OneOf(
            Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "1e400"),
            Gen.OneOf("0", "-1", "1e39", "-0", "0.0001", "2147483648", "true", "false", "null", "{}", "[]", "[1,2]", "{\"a\":1}"),
            Gen.String[OddChar, 0, 12].Select(Json));
        return Gen.Select(key, value).Array[0, 6].Select(pairs => "{" + string.Join(",", pairs.Select(p => Json(p.Item1) + ":" + p.Item2)) + "}");
    }

    // Control characters, plain ones and the rest of the first plane, as often as each other.
    static readonly Gen<char> OddChar = Gen.OneOf(Gen.Char[(char)0, (char)0x1F], Gen.Char[' ', '~'], Gen.Char[(char)0x7F, (char)0xD7FF]);

    static string Json(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    // One line that shows as it reads: no line breaks, no control or invisible format characters.
    static void OneLine(string message)
    {
        Assert.False(string.IsNullOrWhiteSpace(message));
        Assert.DoesNotMatch(@"[\p{Cc}\p{Cf}]", message);
    }

    // ---- stored settings ----

    const string GoodSave = """{"version":1,"int":{"LEVEL":3,"Asked17":0,"LeagueRoundNumber":2},"float":{"MONEY":100.5,"CHAR3UNLOCKRATIO":0.68},"string":{"Name":"Åsa"}}""";

    [Fact]
    public void Stored_settings_load_whatever_the_file_holds_and_never_lose_a_valid_save()
    {
        // The backup every case starts from: a save the game itself wrote.
        string seedDir = Path.Combine(dir, "seed");
        var writer = new StoredSettings(seedDir, null);
        writer.SetInt("LEVEL", 6);
        writer.SetFloat("MONEY", 250f);
        writer.SaveNow();
        byte[] backup = File.ReadAllBytes(Path.Combine(seedDir, StoredSettings.FileName));

        var table = JsonObjects(["LEVEL", "MONEY", "Asked17", "LeagueRoundNumber", "CHAR3UNLOCKRATIO", "Name"]);
        var documents = Gen.Select(Gen.OneOf("1", "1", "1", "2", "\"1\"", "1.0"), table, table, table)
            .Select((version, ints, floats, strings) => $$"""{"version":{{version}},"int":{{ints}},"float":{{floats}},"string":{{strings}}}""");
        var files = Gen.Frequency(
            (5, Texts(GoodSave).Select(t => Encoding.UTF8.GetBytes(t))),
            (3, documents.Select(t => Encoding.UTF8.GetBytes(t))),
            (1, Texts(GoodSave).Select(t => (byte[])[0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(t)])),
            (1, Gen.Byte.Array[0, 64]));
        // Each save flushes to disk; in memory (where there is one) that costs nothing, and the cases stay quick.
        string cases = Directory.Exists("/dev/shm") ? Path.Combine("/dev/shm", Path.GetFileName(dir)) : dir;
        int n = 0;
        files.Sample(bytes =>
        {
            string caseDir = Path.Combine(cases, "case" + n++);
            Directory.CreateDirectory(caseDir);
            string save = Path.Combine(caseDir, StoredSettings.FileName);
            File.WriteAllBytes(save, bytes);
            File.WriteAllBytes(save + ".bak", backup);
            var warnings = new List<string>();

            var s = new StoredSettings(caseDir, warnings.Add) { Ranges = StoredKeys.RangeOf };
            foreach (var key in new[] { "LEVEL", "Asked17", "LeagueRoundNumber", "MONEY", "CHAR3UNLOCKRATIO" })
            {
                int i = s.GetInt(key, 1);
                float f = s.GetFloat(key, 1f);
                if (StoredKeys.RangeOf(key) is { } range)
                {
                    Assert.InRange(i, range.min, range.max);
                    Assert.InRange(f, (float)range.min, (float)range.max);
                }
            }
            var corrupt = Directory.GetFiles(caseDir, StoredSettings.FileName + ".corrupt-*");
            if (corrupt.Length > 0)
            {
                // Unreadable: kept aside byte for byte, the backup restored, one line said so.
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(corrupt)));
                Assert.Equal(6, s.GetInt("LEVEL", 1));
                Assert.Contains(warnings, w => w.Contains("could not be read"));
            }
            else Assert.Equal(bytes, File.ReadAllBytes(save)); // read, and left as it is
            Assert.InRange(warnings.Count, 0, 6); // at most the load's line and one per key out of range
            warnings.ForEach(OneLine);
            Assert.Equal(backup, File.ReadAllBytes(save + ".bak"));

            // The next save writes a file that loads whole and keeps whatever was kept aside.
            s.SetInt("LEVEL", 9);
            s.SaveNow();
            Assert.Equal(9, new StoredSettings(caseDir, null).GetInt("LEVEL"));
            if (corrupt.Length > 0) Assert.Equal(bytes, File.ReadAllBytes(corrupt[0]));
            Directory.Delete(caseDir, recursive: true);
        }, iter: Cases, threads: Threads);
        if (cases != dir) Directory.Delete(cases, recursive: true);
    }

    // ---- remote list values and remote tuning ----

    static readonly (string key, string builtIn)[] ListKeys =
    {
        (RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault),
        (RemoteKeys.DifferenceModifierProperties, RemoteKeys.DifferenceModifierPropertiesDefault),
        (RemoteKeys.AIWaitingTimesStages, RemoteKeys.AIWaitingTimesStagesDefault),
        (RemoteKeys.TowerPowers, RemoteKeys.TowerPowersDefault),
        (RemoteKeys.LevelEndStickManValue, RemoteKeys.LevelEndStickManValueDefault),
    };

    [Fact]
    public void List_values_read_a_number_their_rule_allows_or_the_built_in_one_and_warn_once_a_key()
    {
        var cases = Gen.Select(Gen.Int[0, ListKeys.Length - 1], Texts(ListKeys.Select(k => k.builtIn).ToArray()), Gen.Int[0, 12]);
        cases.Sample((which, text, position) =>
        {
            var (key, builtIn) = ListKeys[which];
            using var run = new RunContext();
            var warnings = new List<string>();
            Engine.Warned += warnings.Add;
            RemoteConfig.Use(new RemoteConfig(new Dictionary<string, string> { [key] = text }));

            for (int again = 0; again < 3; again++)
            {
                int i = ListValue.GetInt(key, builtIn, position, fallback: -7);
                float f = ListValue.GetFloat(key, builtIn, position, fallback: -7f);
                Assert.True(i == -7 || Tuning.Fits(key, i), $"{key} read {i}");
                Assert.True(f == -7f || (float.IsFinite(f) && Tuning.Fits(key, f)), $"{key} read {f}");
            }
            Assert.InRange(warnings.Count, 0, 1);
            warnings.ForEach(OneLine);
        }, iter: Cases, threads: Threads);
    }

    static readonly string[] TuningKeys = typeof(RemoteKeys).GetFields()
        .Where(f => f.IsLiteral && f.FieldType == typeof(string) && !f.Name.EndsWith("Default", StringComparison.Ordinal))
        .Select(f => (string)f.GetRawConstantValue()!).ToArray();

    const string GoodTuning = """{"PlayerPushPower":2.3,"AIWaitingTimes":"(10 12 15); (9 10 13); (8 7 10);","LevelEnd":1,"InterstitialTimeInterval":"90","ChangeQuestionControlBool":true}""";

    [Fact]
    public void Remote_tuning_files_load_into_values_their_readers_can_use()
    {
        int n = 0;
        Gen.Frequency((1, Texts(GoodTuning)), (1, JsonObjects(TuningKeys))).Sample(text =>
        {
            string file = Path.Combine(dir, "tuning" + n++ + ".json");
            File.WriteAllBytes(file, Encoding.UTF8.GetBytes(text));
            using var run = new RunContext();
            var warnings = new List<string>();
            Engine.Warned += warnings.Add;

            RemoteConfig.Use(RemoteConfig.Load(file, dir, warnings.Add));
            Assert.InRange(warnings.Count, 0, 1);
            foreach (string key in TuningKeys)
            {
                Assert.NotNull(RemoteConfig.GetInstance().Get(key, "d"));
                float f = Tuning.GetFloat(key, 1f);
                int i = Tuning.GetInt(key, 1);
                Assert.True(float.IsFinite(f) && Tuning.Fits(key, f) && Tuning.Fits(key, i), $"{key}: {f}, {i}");
            }
            // A load line and at most one line per key its rule refuses.
            Assert.InRange(warnings.Count, 0, 1 + TuningKeys.Length);
            warnings.ForEach(OneLine);
            File.Delete(file);
        }, iter: Cases, threads: Threads);
    }

    // ---- question banks ----

    const string GoodBank = """
    [
     {"questionID":1,"questionName":"NAME A PLANET","difficulty":"EASY","bestAnswerIndexes":[3],"typoAnswerIndexes":["jupyter"],"answerList":["Mars","Venus","Earth","Jupiter"]},
     {"questionID":2,"questionName":"NAME A COLOUR","difficulty":"MEDIUM","bestAnswerIndexes":[],"typoAnswerIndexes":[],"answerList":["Red","Blue","Green","Magenta"]}
    ]
    """;

    [Fact]
    public void Question_banks_give_playable_questions_or_one_line_saying_why()
    {
        // As --questions reads them: bytes from a file.
        var banks = Gen.Frequency((9, Texts(GoodBank).Select(t => Encoding.UTF8.GetBytes(t))), (1, Gen.Byte.Array[0, 64]));
        string file = Path.Combine(dir, "bank.json");
        banks.Sample(bytes =>
        {
            File.WriteAllBytes(file, bytes);
            List<Question> questions;
            try { questions = QuestionBank.LoadFile(file); }
            catch (QuestionBankException e)
            {
                OneLine(e.Message);
                return;
            }
            foreach (var q in questions)
            {
                Assert.False(string.IsNullOrWhiteSpace(q.questionName));
                Assert.NotEmpty(q.answerList);
                Assert.All(q.answerList, a => Assert.False(string.IsNullOrWhiteSpace(a)));
                Assert.All(q.bestAnswerIndexes, i => Assert.InRange(i, 0, q.answerList.Count - 1));
            }
        }, iter: Cases, threads: Threads);
    }

    // ---- input scripts ----

    const string GoodScript = "# a round\nwait 2.5\nclick tapToStart\nwait 7.5\ntype venus\nenter\nkey O\nhold Backspace 0.5\njoystick 1 -0.5 2\nshot a.png\nquit\n";

    [Fact]
    public void Input_scripts_parse_or_fail_with_one_short_readable_line()
    {
        Texts(GoodScript, GoodScript.Replace("\n", "\r\n"), GoodScript.Replace("\n", "\r")).Sample(text =>
        {
            InputScript script;
            try { script = InputScript.Parse(text, "s.txt"); }
            catch (FormatException e)
            {
                OneLine(e.Message);
                Assert.DoesNotMatch(@"[\p{Cc}\p{Cf}]", e.Message);
                // The line name and number, a short reason and at most 80 escaped characters of the line.
                Assert.InRange(e.Message.Length, 1, 80 + 80 * 6 + 80);
                return;
            }
            Assert.All(script.commands, c => Assert.Contains(c.verb, new[] { "wait", "click", "type", "key", "hold", "joystick", "shot", "quit" }));
            Assert.All(script.commands, c => Assert.True(double.IsFinite(c.seconds) && c.seconds >= 0));
        }, iter: Cases, threads: Threads);
    }
}
