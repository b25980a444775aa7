using System.Reflection;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Hosting;

/// <summary>
/// Hosts run side by side on their own threads (the tests do), so a static that one run writes must belong
/// to its thread; a plain one would carry a value from one run into another.
/// </summary>
public class SharedStateTests
{
    [Fact]
    public void Every_static_a_run_writes_belongs_to_its_thread()
    {
        var flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var shared = typeof(GameManager).Assembly.GetTypes().Concat(typeof(World).Assembly.GetTypes())
            .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(flags).Select(f => (t, f)))
            .Where(x => !x.f.IsLiteral && !x.f.IsInitOnly && !x.f.IsDefined(typeof(ThreadStaticAttribute)))
            .Select(x => x.t.FullName + "." + x.f.Name)
            .ToList();
        Assert.Empty(shared);
    }
}
