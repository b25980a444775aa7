/*
 * Turns a bank's JSON text into a BankReading, which holds the usable questions next to a list of
 * what is wrong with the rest. Read parses the text, then makes one RecordReader per array
 * element, and these readers share the BankReading and a table of the ids met so far. A reader
 * checks its record field by field, adds each fault to the shared list, and adds its question only
 * when no error was noted. QuestionBank's Parse and LoadFile then throw on the first error, while
 * ReadFile hands back the whole reading. The matching rules come from QuestionBank's two
 * normalised forms, so a change there changes which banks pass here.
 */
using System.Text;
using System.Text.Json;

namespace Mindbrawl.Quiz;

/// <summary>One fault of a question bank: one line naming the record, the question and the field.</summary>
public sealed record BankProblem(bool isWarning, string text);

/// <summary>What a read of a bank found: its questions, and every error and warning in record order.</summary>
public sealed class BankReading
{
    /// <summary>The records that hold no error, in bank order.</summary>
    public readonly List<Question> questions = new();
    public readonly List<BankProblem> problems = new();
    /// <summary>How many records the bank's array holds, good or not.</summary>
    public int recordCount;

    /// <summary>
    /// Searched afresh on each access, so an error added after the read, such as
    /// QuestionBank.ReadFile's one for an empty bank, is seen too. Null when there are only
    /// warnings or nothing.
    /// </summary>
    public BankProblem FirstError => problems.FirstOrDefault(p => !p.isWarning);
    public int ErrorCount => problems.Count(p => !p.isWarning);
    public int WarningCount => problems.Count(p => p.isWarning);
}

/// <summary>
/// Reads a bank's JSON and notes every fault of every record, so the loader and the checker judge a bank
/// alike. Only text that is no bank at all (not JSON, not an array) throws.
/// </summary>
public static class QuestionBankReader
{
    /// <summary>A question with fewer answers is playable but thin: a warning.</summary>
    public const int FewestAnswers = 20;

    public static BankReading Read(string json)
    {
        // Caught before parsing because a null string would raise an ArgumentNullException, which
        // the catch below does not turn into a QuestionBankException.
        if (string.IsNullOrWhiteSpace(json))
            throw new QuestionBankException("there is nothing in it; a question bank is a JSON array of questions");

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from zero and may give neither; a missing value
            // counts as 0, and the message shows positions from 1.
            long line = e.LineNumber ?? 0;
            throw new QuestionBankException(
                $"not valid JSON at line {line + 1}, column {Column(json, line, e.BytePositionInLine ?? 0)}: {JsonReason(e)}", e);
        }

        // The elements read below are views into the document, so it must stay open until the last
        // record is read. The questions keep only strings and numbers taken out of it.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
                throw new QuestionBankException($"a question bank is a JSON array of questions, this file holds {Describe(root)}");

            var reading = new BankReading();
            // Maps a questionID to the number of the first record that used it; shared by the
            // readers so that duplicates show up across records.
            var recordById = new Dictionary<int, int>();
            // The increment runs before the reader is built, so the first record is number 1, and
            // after the loop recordCount is the size of the array. An empty array leaves it at 0
            // with no problem noted here.
            foreach (var element in root.EnumerateArray())
                new RecordReader(reading, ++reading.recordCount, recordById).Read(element);
            return reading;
        }
    }

    /// <summary>The checks of one record; each fault adds one line and the reading goes on where it can.</summary>
    sealed class RecordReader
    {
        readonly BankReading reading;
        readonly int recordNumber;
        readonly Dictionary<int, int> recordById;
        readonly Question question = new();
        /// <summary>
        /// Prefix of this record's messages. It grows as fields prove good, for example from
        /// "record 3" to "record 3, question 12" and then to that with the quoted name.
        /// </summary>
        string where;
        /// <summary>
        /// One error sets failed for good and keeps the question out of the bank; a warning leaves
        /// it alone.
        /// </summary>
        bool failed, hasId;

        public RecordReader(BankReading reading, int recordNumber, Dictionary<int, int> recordById)
        {
            this.reading = reading;
            this.recordNumber = recordNumber;
            this.recordById = recordById;
            where = $"record {recordNumber}";
        }

        void Error(string text)
        {
            failed = true;
            reading.problems.Add(new BankProblem(false, $"{where}: {text}"));
        }

        void Warning(string text) => reading.problems.Add(new BankProblem(true, $"{where}: {text}"));

        public void Read(JsonElement record)
        {
            // Looking up a property on anything but an object throws, so the field checks may run
            // only past this point.
            if (record.ValueKind != JsonValueKind.Object)
            {
                Error($"a question is a JSON object, found {Describe(record)}");
                return;
            }

            // The id and name come first because they extend the prefix for later messages, and
            // the duplicate check waits for the name so that its message carries it. The answers
            // must be read before the two lists that are checked against them.
            ReadId(record);
            ReadName(record);
            CheckIdIsNew();
            ReadDifficulty(record);
            var answers = ReadAnswers(record);
            ReadBestAnswers(record, answers);
            ReadNearMisses(record, answers);

            if (!failed)
                reading.questions.Add(question);
        }

        void ReadId(JsonElement record)
        {
            if (!Field(record, "questionID", out var id))
                return;
            // The kind is tested first because TryGetInt32 throws on a value that is not a number.
            // It returns false for numbers an int cannot hold, such as 1.5 or 3000000000.
            if (id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out question.questionID))
            {
                Error($"questionID must be a whole number, found {Describe(id)}");
                return;
            }
            hasId = true;
            where += $", question {question.questionID}";
        }

        void CheckIdIsNew()
        {
            if (!hasId)
                return;
            // The first record keeps the id even if it has other errors. With id 7 in records 2, 5
            // and 9, both later records are reported against record 2.
            if (recordById.TryGetValue(question.questionID, out int earlier))
                Error($"questionID {question.questionID} is already used by record {earlier}");
            else
                recordById.Add(question.questionID, recordNumber);
        }

        void ReadName(JsonElement record)
        {
            if (!Field(record, "questionName", out var name))
                return;
            if (name.ValueKind != JsonValueKind.String)
            {
                Error($"questionName must be text, found {Describe(name)}");
                return;
            }
            question.questionName = name.GetString();
            if (string.IsNullOrWhiteSpace(question.questionName))
            {
                Error("questionName is blank");
                return;
            }
            where += $" \"{OneLine(question.questionName)}\"";
        }

        void ReadDifficulty(JsonElement record)
        {
            if (!Field(record, "difficulty", out var difficulty))
                return;
            // A value that is not text becomes null and lands in the default case. The comparison
            // is case-sensitive, so "easy" is refused.
            switch (difficulty.ValueKind == JsonValueKind.String ? difficulty.GetString() : null)
            {
                case "EASY": question.difficulty = QuestionDifficulty.EASY; break;
                case "MEDIUM": question.difficulty = QuestionDifficulty.MEDIUM; break;
                case "HARD": question.difficulty = QuestionDifficulty.HARD; break;
                default: Error($"difficulty {Describe(difficulty)} is not one of \"EASY\", \"MEDIUM\", \"HARD\""); break;
            }
        }

        /// <summary>The answers as listed, or null when the list itself is unusable.</summary>
        List<string> ReadAnswers(JsonElement record)
        {
            var answers = StringList(record, "answerList");
            if (answers == null)
                return null;
            if (answers.Count == 0)
            {
                Error("answerList is empty");
                return null;
            }

            // Maps each normalised form to the index where it first occurs. "New York" at 0 and
            // "newyork" at 4 share the form "newyork", so entry 4 is reported against entry 0.
            var firstWithForm = new Dictionary<string, int>();
            for (int i = 0; i < answers.Count; i++)
            {
                string answer = answers[i];
                string form = QuestionBank.NormaliseListed(answer);
                if (form.Length == 0)
                {
                    Error($"answerList[{i}] is blank");
                    continue;
                }
                string quoted = $"answerList[{i}] \"{OneLine(answer)}\"";
                // Typed answers lose everything but letters and digits, while listed ones keep
                // their punctuation: typing "New-York" gives "newyork", which never equals the
                // listed "new-york".
                if (!IsLettersDigitsSpaces(answer))
                    Error($"{quoted} holds characters other than letters, digits and spaces, so it could never be matched");
                // The raw length counts, spaces included, since the limit applies to what is typed
                // and not to the normalised form.
                if (answer.Length > KeyboardManager.DefaultCharacterLimit)
                    Error($"{quoted} is {answer.Length} characters, more than the {KeyboardManager.DefaultCharacterLimit} the answer field takes");
                if (firstWithForm.TryGetValue(form, out int first))
                    Error($"{quoted} is typed the same as answerList[{first}] \"{OneLine(answers[first])}\", so it can never score");
                else
                    firstWithForm.Add(form, i);
            }
            if (answers.Count < FewestAnswers)
                Warning($"answerList has {answers.Count} answers, fewer than {FewestAnswers}");

            // The full list is kept even when entries were faulty, so that the positions used by
            // bestAnswerIndexes still line up for the checks that follow.
            question.answerList = answers;
            return answers;
        }

        void ReadBestAnswers(JsonElement record, List<string> answers)
        {
            if (!ArrayField(record, "bestAnswerIndexes", "a list of whole numbers", out var best))
                return;
            var indexes = new List<int>();
            int position = 0;
            foreach (var item in best.EnumerateArray())
            {
                // Counts items that are refused as well, so the position in a message is the one
                // in the file.
                int at = position++;
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int index))
                {
                    Error($"bestAnswerIndexes must be a list of whole numbers, found {Describe(item)} in it");
                    continue;
                }
                // With 20 answers the valid indexes are 0 to 19. Without a usable answer list
                // there is nothing to compare with, and the record has already failed.
                if (answers != null && (index < 0 || index >= answers.Count))
                    Error($"bestAnswerIndexes[{at}] {index} is outside the {answers.Count} answers");
                indexes.Add(index);
            }
            question.bestAnswerIndexes = indexes.ToArray();
        }

        void ReadNearMisses(JsonElement record, List<string> answers)
        {
            var typos = StringList(record, "typoAnswerIndexes");
            if (typos == null)
                return;
            for (int i = 0; i < typos.Count; i++)
            {
                string typo = typos[i];
                string quoted = $"typoAnswerIndexes[{i}] \"{OneLine(typo)}\"";
                // A near miss must already equal its own typed form, because it is stored as
                // written: "new york" would normalise to "newyork" and is refused.
                if (typo.Length == 0 || QuestionBank.NormaliseTyped(typo) != typo)
                {
                    Error($"{quoted} is not in normalised typed form (lower-case letters and digits only)");
                    continue;
                }
                // Compares with the listed form of each answer, so "paris" clashes with "Paris". A
                // null answer list gives -1, which skips the check.
                int accepted = answers?.FindIndex(a => QuestionBank.NormaliseListed(a) == typo) ?? -1;
                if (accepted >= 0)
                    Error($"{quoted} is typed the same as answerList[{accepted}] \"{OneLine(answers[accepted])}\", so it is accepted, never a near miss");
            }
            question.typoAnswerIndexes = typos.ToArray();
        }

        bool Field(JsonElement record, string fieldName, out JsonElement value)
        {
            // A field that is present but null passes here; the caller's check of its kind then
            // reports it as "found null".
            if (record.TryGetProperty(fieldName, out value))
                return true;
            Error($"{fieldName} is missing");
            return false;
        }

        bool ArrayField(JsonElement record, string fieldName, string expected, out JsonElement value)
        {
            if (!Field(record, fieldName, out value))
                return false;
            if (value.ValueKind == JsonValueKind.Array)
                return true;
            Error($"{fieldName} must be {expected}, found {Describe(value)}");
            return false;
        }

        List<string> StringList(JsonElement record, string fieldName)
        {
            if (!ArrayField(record, fieldName, "a list of text", out var value))
                return null;
            var items = new List<string>(value.GetArrayLength());
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String)
                {
                    Error($"{fieldName} must be a list of text, found {Describe(item)} in it");
                    // One item that is not text makes the whole list unusable, as dropping it
                    // would shift the indexes of those after it. Null tells the caller that the
                    // error is already noted.
                    return null;
                }
                items.Add(item.GetString());
            }
            return items;
        }
    }

    static bool IsLettersDigitsSpaces(string s)
    {
        foreach (char c in s)
        {
            // A tab or an accented letter fails as well; the space is the only blank allowed.
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or ' '))
                return false;
        }
        return true;
    }

    // The parser counts bytes within the line; a person counts characters.
    static long Column(string json, long line, long bytePosition)
    {
        int start = 0;
        for (long l = 0; l < line; l++)
        {
            int next = json.IndexOf('\n', start);
            if (next < 0)
                break;
            start = next + 1;
        }
        long bytes = 0, column = 1;
        // Adds each character's UTF-8 size until the byte position is reached; a surrogate counts
        // 2, so a pair makes 4. In ["é" x the x is at byte 6, and since é takes two bytes the loop
        // stops at column 6.
        for (int i = start; i < json.Length && json[i] != '\n' && bytes < bytePosition; i++, column++)
            bytes += json[i] < 0x80 ? 1 : json[i] < 0x800 || char.IsSurrogate(json[i]) ? 2 : 3;
        return column;
    }

    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{OneLine(value.GetString())}\"",
        JsonValueKind.Number => OneLine(value.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    // The first sentence of the parser's own reason; the message already gives the position.
    static string JsonReason(JsonException e)
    {
        string reason = OneLine(e.Message);
        int cut = reason.IndexOf(". ", StringComparison.Ordinal);
        // Keeps the full stop and drops what follows, so "Bad value. LineNumber: 0" becomes "Bad
        // value."
        if (cut >= 0)
            reason = reason.Substring(0, cut + 1);
        return reason.Trim();
    }

    /// <summary>Messages stay on one line even when the text they quote does not.</summary>
    internal static string OneLine(string s)
    {
        if (s == null)
            return "";
        // Each unwanted character becomes one space, so the length stays the same and a CR LF pair
        // leaves two spaces.
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
            // Invisible format characters too: a right-to-left override would turn the rest of the line around.
            sb.Append(char.IsControl(c) || System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format ? ' ' : c);
        return sb.ToString();
    }
}
