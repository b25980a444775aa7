using System.Globalization;
using System.Text;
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

    /// <summary>
    /// A bank from a file, as <c>--questions</c> plays it: the first error, including an unreadable file and a
    /// bank with no question, is a <see cref="QuestionBankException"/>; warnings do not stop it.
    /// </summary>
    public static List<Question> LoadFile(string path)
    {
        var reading = ReadFile(path);
        var error = reading.FirstError;
        if (error != null)
            throw new QuestionBankException($"{FileLabel(path)}: {error.text}");
        return reading.questions;
    }

    /// <summary>
    /// Every problem of a bank file, as the checker lists them and <see cref="LoadFile"/> refuses them. A file
    /// that cannot be read as a bank at all is a <see cref="QuestionBankException"/>.
    /// </summary>
    public static BankReading ReadFile(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException or System.Security.SecurityException)
        {
            throw new QuestionBankException($"{FileLabel(path)} cannot be read: {QuestionBankReader.OneLine(e.Message)}", e);
        }

        BankReading reading;
        try
        {
            reading = QuestionBankReader.Read(json);
        }
        catch (QuestionBankException e)
        {
            throw new QuestionBankException($"{FileLabel(path)}: {e.Message}", e);
        }
        // Nothing to play: the round could never start.
        if (reading.recordCount == 0)
            reading.problems.Add(new BankProblem(false, "the bank holds no question"));
        return reading;
    }

    /// <summary>
    /// A bank from its JSON text: an array of records with the field names of <see cref="Question"/>.
    /// Every record is checked; the first error found is thrown. An empty array is an empty bank.
    /// </summary>
    public static List<Question> Parse(string json)
    {
        var reading = QuestionBankReader.Read(json);
        var error = reading.FirstError;
        if (error != null)
            throw new QuestionBankException(error.text);
        return reading.questions;
    }

    static string FileLabel(string path) => $"questions file \"{QuestionBankReader.OneLine(path)}\"";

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
}
