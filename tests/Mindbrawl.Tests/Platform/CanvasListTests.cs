using Mindbrawl.Hosting;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Platform;

/// <summary>The canvases the interface draws, kept between frames: after every kind of change, what a look through the whole scene finds.</summary>
public sealed class CanvasListTests : IDisposable
{
    readonly TestHost t = new();
    GameHost Host => t.host;
    readonly CanvasList list = new();

    public CanvasListTests()
    {
        Host.Start(0);
        Host.world.FindComponent<Mindbrawl.Game.SplashManager>().enabled = false;
    }

    public void Dispose() => t.Dispose();

    /// <summary>Active root objects with a canvas, by sort order and then in scene order.</summary>
    List<Canvas> Scanned() => Host.world.Objects
        .Where(o => !o.IsDestroyed && o.transform.Parent == null && o.ActiveSelf && o.GetComponent<Canvas>() != null)
        .Select(o => o.GetComponent<Canvas>())
        .OrderBy(c => c.sortOrder)
        .ToList();

    void Same() => Assert.Equal(Scanned(), list.Shown(Host.world));

    static Canvas NewCanvas(string name, int order)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.sortOrder = order;
        return c;
    }

    [Fact]
    public void SortOrderFirstThenCreationOrder()
    {
        var a = NewCanvas("a", 5);
        var b = NewCanvas("b", 1);
        var c = NewCanvas("c", 5);
        var shown = list.Shown(Host.world).Where(x => x == a || x == b || x == c).ToList();
        Assert.Equal(new[] { b, a, c }, shown);
        // The order is read every frame, not only when the scene changes.
        b.sortOrder = 9;
        shown = list.Shown(Host.world).Where(x => x == a || x == b || x == c).ToList();
        Assert.Equal(new[] { a, c, b }, shown);
    }

    [Fact]
    public void FollowsEveryChangeOfTheScene()
    {
        Same();
        var a = NewCanvas("a", 2);
        Same();
        var plain = new SceneObject("plain");
        Host.Step();
        Same();
        // A canvas gained by an object already in the scene.
        var late = plain.AddComponent<Canvas>();
        Same();
        Assert.Contains(late, list.Shown(Host.world));

        a.gameObject.SetActive(false);
        Same();
        a.gameObject.SetActive(true);
        Same();

        // Put under another object, a canvas is drawn as part of it, not on its own.
        late.transform.SetParent(a.transform);
        Same();
        late.transform.SetParent(null);
        Same();

        Component.Destroy(late);
        Same();
        Assert.DoesNotContain(late, list.Shown(Host.world));

        SceneObject.Destroy(a.gameObject);
        Same();
        Host.Step();
        Same();
        Assert.DoesNotContain(a, list.Shown(Host.world));

        // A new scene is a new set of objects.
        Host.world.LoadSceneNow(1);
        Same();
        Assert.NotEmpty(list.Shown(Host.world));
    }
}
