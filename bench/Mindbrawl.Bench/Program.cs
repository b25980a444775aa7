namespace Mindbrawl.Bench;

/// <summary>Benchmarks of the game: run with a benchmark name and its options.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Mindbrawl.Bench crowd --characters N --frames F [--window]");
        return 2;
    }
}
