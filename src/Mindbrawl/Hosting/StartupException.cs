namespace Mindbrawl.Hosting;

/// <summary>
/// A run that cannot start or cannot write what it was asked to (a broken question file, an unreadable script,
/// a report or trace file that cannot be written): one line, exit code 2.
/// </summary>
public sealed class StartupException : Exception
{
    public StartupException(string message) : base(message) { }
}
