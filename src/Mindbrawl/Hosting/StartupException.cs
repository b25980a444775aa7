namespace Mindbrawl.Hosting;

/// <summary>A run that cannot start (a broken question file, an unreadable script): one line, exit code 2.</summary>
public sealed class StartupException : Exception
{
    public StartupException(string message) : base(message) { }
}
