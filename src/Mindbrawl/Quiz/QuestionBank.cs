using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Mindbrawl.Quiz;

/// <summary>A question bank that cannot be used. The message is one line naming the question and the fault.</summary>
public sealed class QuestionBankException : Exception
{
    public QuestionBankException(string message) : base(message) { }

    public QuestionBankException(string message, Exception innerException) : base(message, innerException) { }
}

/// <summary>
/// Loads question banks (the one shipped inside the game, or a file given on the command line) and holds the
/// two normalised forms that answer matching compares.
/// </summary>
public static class QuestionBank
{
    public const string BundledResourceName = "Mindbrawl.Data.questions.json";

    // Everything that is not an ASCII letter or digit: spaces, punctuation and accented letters alike.
    static readonly Regex notLetterOrDigit = new("[^a-zA-Z0-9]", RegexOptions.CultureInvariant);

    /// <summary>The bank shipped inside the game.</summary>
    public static List<Question> LoadBundled()
    {
        using var stream = typeof(QuestionBank).Assembly.GetManifestResourceStream(BundledResourceName)
            ?? throw new QuestionBankException($"the bundled question bank {BundledResourceName} is missing from the game");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        try
        {
            return Parse(reader.ReadToEnd());
        }
        catch (QuestionBankException e)
        {
            throw new QuestionBankException($"bundled question bank: {e.Message}", e);
        }
    }

    /// <summary>A bank from a file; every fault, including an unreadable file, is a <see cref="QuestionBankException"/>.</summary>
    public static List<Question> LoadFile(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException or System.Security.SecurityException)
        {
            throw new QuestionBankException($"questions file \"{OneLine(path)}\" cannot be read: {OneLine(e.Message)}", e);
        }

        try
        {
            return Parse(json);
        }
        catch (QuestionBankException e)
        {
            throw new QuestionBankException($"questions file \"{OneLine(path)}\": {e.Message}", e);
        }
    }

    /// <summary>
    /// A bank from its JSON text: an array of records with the field names of <see cref="Question"/>.
    /// Every record is checked; the first fault found is thrown.
    /// </summary>
    public static List<Question> Parse(string json)
    {
        if (string.IsNullOrWhiteSpace(json))
            throw new QuestionBankException("the question bank is empty; a bank with no questions is written []");

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new QuestionBankException(
                $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {JsonReason(e)}", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
                throw new QuestionBankException($"a question bank is a JSON array of questions, this file holds {Describe(root)}");

            var questions = new List<Question>();
            var namesById = new Dictionary<int, string>();
            int recordNumber = 0;
            foreach (var record in root.EnumerateArray())
            {
                recordNumber++;
                var question = ReadRecord(record, recordNumber);
                if (namesById.TryGetValue(question.questionID, out var earlierName))
                    throw new QuestionBankException(
                        $"{Label(question)}: questionID {question.questionID} is already used by question \"{OneLine(earlierName)}\"");
                namesById.Add(question.questionID, question.questionName);
                questions.Add(question);
            }
            return questions;
        }
    }

    /// <summary>
    /// A typed answer as matching sees it: accented letters folded to plain ones, then everything but ASCII
    /// letters and digits deleted, lower-cased, trimmed, spaces deleted. 'New-York!', '  PARIS ' and 'Zürich'
    /// become "newyork", "paris" and "zurich".
    /// </summary>
    public static string NormaliseTyped(string s)
    {
        if (s == null)
            return "";
        return notLetterOrDigit.Replace(FoldAccents(s), "").ToLowerInvariant().Trim().Replace(" ", "");
    }

    /// <summary>
    /// Accented Latin letters as the plain letters a bank lists them by: 'Zürich' → 'Zurich', 'São' → 'Sao',
    /// 'ß' → 'ss', 'æ' → 'ae'. Every other character is kept as it is.
    /// </summary>
    public static string FoldAccents(string s)
    {
        if (s == null)
            return "";
        StringBuilder sb = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            string plain = c < 0x80 ? null : PlainLetters(c);
            if (plain == null)
            {
                sb?.Append(c);
                continue;
            }
            sb ??= new StringBuilder(s, 0, i, s.Length + 4);
            sb.Append(plain);
        }
        return sb?.ToString() ?? s;
    }

    // Letters that decomposition leaves alone: ligatures, strokes and the old letters.
    static readonly Dictionary<char, string> plainForms = new()
    {
        ['ß'] = "ss", ['ẞ'] = "SS", ['æ'] = "ae", ['Æ'] = "AE", ['œ'] = "oe", ['Œ'] = "OE",
        ['ø'] = "o", ['Ø'] = "O", ['ł'] = "l", ['Ł'] = "L", ['đ'] = "d", ['Đ'] = "D",
        ['ð'] = "d", ['Ð'] = "D", ['þ'] = "th", ['Þ'] = "TH", ['ı'] = "i",
    };

    // The plain letters of one accented letter, or null when it is none.
    static string PlainLetters(char c)
    {
        if (plainForms.TryGetValue(c, out var plain))
            return plain;
        // Half a pair is never a letter on its own, and decomposing it would throw.
        if (char.IsSurrogate(c))
            return null;
        // 'ü' decomposes into 'u' and a combining diaeresis: keep the letter when only marks follow it.
        string parts = c.ToString().Normalize(NormalizationForm.FormD);
        if (parts.Length < 2 || !char.IsAsciiLetter(parts[0]))
            return null;
        for (int k = 1; k < parts.Length; k++)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(parts[k]) != UnicodeCategory.NonSpacingMark)
                return null;
        }
        return parts.Substring(0, 1);
    }

    /// <summary>
    /// A listed answer as matching sees it: lower-cased, trimmed, spaces (U+0020) deleted. Punctuation survives,
    /// so 'New-York' stays "new-york" and could never be matched; the loader refuses such answers.
    /// </summary>
    public static string NormaliseListed(string s)
    {
        if (s == null)
            return "";
        return s.ToLowerInvariant().Trim().Replace(" ", "");
    }

    static Question ReadRecord(JsonElement record, int recordNumber)
    {
        string where = $"record {recordNumber}";
        if (record.ValueKind != JsonValueKind.Object)
            throw new QuestionBankException($"{where}: a question is a JSON object, found {Describe(record)}");

        var question = new Question();

        var id = Field(record, "questionID", where);
        if (id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out question.questionID))
            throw new QuestionBankException($"{where}: questionID must be a whole number, found {Describe(id)}");
        where = $"question {question.questionID}";

        var name = Field(record, "questionName", where);
        if (name.ValueKind != JsonValueKind.String)
            throw new QuestionBankException($"{where}: questionName must be text, found {Describe(name)}");
        question.questionName = name.GetString();
        if (string.IsNullOrWhiteSpace(question.questionName))
            throw new QuestionBankException($"{where}: questionName is blank");
        where = Label(question);

        var difficulty = Field(record, "difficulty", where);
        string difficultyText = difficulty.ValueKind == JsonValueKind.String ? difficulty.GetString() : null;
        switch (difficultyText)
        {
            case "EASY": question.difficulty = QuestionDifficulty.EASY; break;
            case "MEDIUM": question.difficulty = QuestionDifficulty.MEDIUM; break;
            case "HARD": question.difficulty = QuestionDifficulty.HARD; break;
            default:
                throw new QuestionBankException($"{where}: difficulty {Describe(difficulty)} is not one of \"EASY\", \"MEDIUM\", \"HARD\"");
        }

        // Answers first: the best-answer positions are checked against their count.
        question.answerList = StringArray(record, "answerList", where).ToList();
        if (question.answerList.Count == 0)
            throw new QuestionBankException($"{where}: answerList is empty");
        for (int i = 0; i < question.answerList.Count; i++)
        {
            string answer = question.answerList[i];
            if (string.IsNullOrWhiteSpace(answer))
                throw new QuestionBankException($"{where}: answerList[{i}] is blank");
            if (!IsLettersDigitsSpaces(answer))
                throw new QuestionBankException(
                    $"{where}: answerList[{i}] \"{OneLine(answer)}\" holds characters other than letters, digits and spaces, so it could never be matched");
        }

        var best = ArrayField(record, "bestAnswerIndexes", where, "a list of whole numbers");
        var indexes = new List<int>();
        foreach (var item in best.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int index))
                throw new QuestionBankException($"{where}: bestAnswerIndexes must be a list of whole numbers, found {Describe(item)} in it");
            if (index < 0 || index >= question.answerList.Count)
                throw new QuestionBankException(
                    $"{where}: best answer index {index} is outside its {question.answerList.Count} answers");
            indexes.Add(index);
        }
        question.bestAnswerIndexes = indexes.ToArray();

        question.typoAnswerIndexes = StringArray(record, "typoAnswerIndexes", where);
        foreach (string typo in question.typoAnswerIndexes)
        {
            if (typo.Length == 0 || NormaliseTyped(typo) != typo)
                throw new QuestionBankException(
                    $"{where}: near-miss form \"{OneLine(typo)}\" is not normalised (lower-case letters and digits only)");
        }

        return question;
    }

    static JsonElement Field(JsonElement record, string fieldName, string where)
    {
        if (!record.TryGetProperty(fieldName, out var value))
            throw new QuestionBankException($"{where}: {fieldName} is missing");
        return value;
    }

    static JsonElement ArrayField(JsonElement record, string fieldName, string where, string expected)
    {
        var value = Field(record, fieldName, where);
        if (value.ValueKind != JsonValueKind.Array)
            throw new QuestionBankException($"{where}: {fieldName} must be {expected}, found {Describe(value)}");
        return value;
    }

    static string[] StringArray(JsonElement record, string fieldName, string where)
    {
        var value = ArrayField(record, fieldName, where, "a list of text");
        var items = new string[value.GetArrayLength()];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
                throw new QuestionBankException($"{where}: {fieldName} must be a list of text, found {Describe(item)} in it");
            items[i++] = item.GetString();
        }
        return items;
    }

    static bool IsLettersDigitsSpaces(string s)
    {
        foreach (char c in s)
        {
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or ' '))
                return false;
        }
        return true;
    }

    static string Label(Question question) => $"question {question.questionID} \"{OneLine(question.questionName)}\"";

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
        if (cut >= 0)
            reason = reason.Substring(0, cut + 1);
        return reason.Trim();
    }

    // Messages stay on one line even when the text they quote does not.
    static string OneLine(string s)
    {
        if (s == null)
            return "";
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
            sb.Append(char.IsControl(c) ? ' ' : c);
        return sb.ToString();
    }
}
