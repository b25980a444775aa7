using Mindbrawl.Quiz;

namespace Mindbrawl.Hosting;

/// <summary>
/// <c>mindbrawl check-questions FILE</c>: every problem of a question bank, one line each, read exactly as
/// <c>--questions</c> reads it, so a bank without errors always plays.
/// </summary>
public static class CheckQuestions
{
    public const string Command = "check-questions";
    public const string Usage = "usage: mindbrawl check-questions FILE";

    /// <summary>Exit codes: no error (warnings allowed), errors, a file that is no bank at all or a bad command line.</summary>
    public const int NoErrors = 0, HasErrors = 1, NotABank = 2;

    /// <summary>Runs the check on the arguments after the command's name.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count == 1 && args[0] is "--help" or "-h")
        {
            output.WriteLine(Usage);
            return NoErrors;
        }
        if (args.Count != 1)
        {
            errors.WriteLine($"mindbrawl: {Command} takes one question file");
            errors.WriteLine(Usage);
            return NotABank;
        }

        string path = args[0];
        BankReading reading;
        try
        {
            reading = QuestionBank.ReadFile(path);
        }
        catch (QuestionBankException e)
        {
            errors.WriteLine("mindbrawl: " + e.Message);
            return NotABank;
        }

        foreach (var problem in reading.problems)
            output.WriteLine((problem.isWarning ? "warning: " : "error: ") + problem.text);
        int errorCount = reading.ErrorCount, warningCount = reading.WarningCount;
        output.WriteLine($"{path}: {Count(reading.recordCount, "question")}, {Count(errorCount, "error")}, {Count(warningCount, "warning")}");
        return errorCount > 0 ? HasErrors : NoErrors;
    }

    static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";
}
