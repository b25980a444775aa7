/*
 * Gives each test instance its own GUID-named folder under the system temp path, which derived
 * tests fill through Write.
 */
namespace Mindbrawl.Tests;

/// <summary>A fresh folder for one test's files, removed afterwards.</summary>
public abstract class TempFolderTest : IDisposable
{
    protected readonly string dir;

    protected TempFolderTest(string prefix)
    {
        dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        // A file still held open leaves the folder behind instead of failing the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    protected string Write(string name, string text)
    {
        var p = Path.Combine(dir, name);
        File.WriteAllText(p, text);
        return p;
    }
}
