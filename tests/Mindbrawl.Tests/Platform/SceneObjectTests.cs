/*
 * Checks the bookkeeping of scene objects in a running world: whether an object counts as active
 * through its parents, when a waiting component starts, which counters move when the scene
 * changes, and how serial numbers are handed out. Flags and parents take effect as soon as they
 * are set, while Start, Update and the removal of destroyed objects are checked after a Host.Step,
 * so the place of each Step between the assertions matters. The constructor starts the host and
 * disables the splash before any test adds objects.
 */
using Mindbrawl.Hosting;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Platform;

public sealed class SceneObjectTests : IDisposable
{
    readonly TestHost t = new();
    GameHost Host => t.host;

    public SceneObjectTests()
    {
        Host.Start(0);
        // The splash would open the level scene after 2 s; these tests keep the empty stage.
        Host.world.FindComponent<Mindbrawl.Game.SplashManager>().enabled = false;
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Counts its callbacks, so a test can tell a component that merely reports itself active from
    /// one that is really being updated.
    /// </summary>
    sealed class Counter : Component
    {
        public int updates, enables, disables;
        public override void Update() => updates++;
        public override void OnEnable() => enables++;
        public override void OnDisable() => disables++;
    }

    [Fact]
    public void ActiveInHierarchyFollowsFlagsAndParentsAtEveryDepth()
    {
        var root = new SceneObject("root");
        var middle = new SceneObject("middle");
        var leaf = new SceneObject("leaf");
        var counter = leaf.AddComponent<Counter>();
        middle.transform.SetParent(root.transform);
        leaf.transform.SetParent(middle.transform);
        Host.Step();
        Assert.True(leaf.ActiveInHierarchy);

        // No frame runs between this and the next assertions: switching a parent off must show at
        // once two levels below it.
        root.SetActive(false);
        Assert.False(middle.ActiveInHierarchy);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(counter.IsActiveAndEnabled);
        // The two flags now overlap. Switching root back on must not revive the leaf, because
        // middle's own flag is still off.
        middle.SetActive(false);
        root.SetActive(true);
        Assert.True(root.ActiveInHierarchy);
        Assert.False(leaf.ActiveInHierarchy); // its parent is still off
        Assert.True(leaf.ActiveSelf);

        // Moved out from under the switched-off parent, then under another switched-off one.
        leaf.transform.SetParent(root.transform);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.True(counter.IsActiveAndEnabled);
        // Later checks are relative to this count, so they don't depend on how many frames ran
        // before.
        int before = counter.updates;
        Host.Step();
        Assert.Equal(before + 1, counter.updates);
        leaf.transform.SetParent(middle.transform);
        Assert.False(leaf.ActiveInHierarchy);
        Host.Step();
        Assert.Equal(before + 1, counter.updates);

        middle.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        leaf.transform.SetParent(null);
        root.SetActive(false);
        Assert.True(leaf.ActiveInHierarchy); // no longer under root
        // The leaf has gone off twice and come back twice by now, yet OnDisable ran once. The
        // callbacks do not follow each change of ActiveInHierarchy one for one, and these totals
        // pin how many come from this sequence of switches, moves and frames.
        Assert.Equal((2, 1), (counter.enables, counter.disables));

        counter.enabled = false;
        Assert.False(counter.IsActiveAndEnabled);
        counter.enabled = true;
        Assert.True(counter.IsActiveAndEnabled);
        SceneObject.Destroy(leaf);
        // Destroy takes effect with the frame, so the component is checked after the step.
        Host.Step();
        Assert.False(counter.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData("switch the parent on")]
    [InlineData("move it under an active parent")]
    [InlineData("enable the component")]
    [InlineData("switch the object itself on")]
    public void ComponentWaitingFramesStartsTheFrameAfterItIsSwitchedOn(string how)
    {
        var off = new SceneObject("off");
        off.SetActive(false);
        var on = new SceneObject("on");
        var child = new SceneObject("child");
        // Each case holds the child back in exactly one way: by its parent in the first two, by
        // the component's flag or the object's own flag in the others. Undoing that one thing must
        // be enough.
        child.transform.SetParent(how == "switch the parent on" || how == "move it under an active parent" ? off.transform : on.transform);
        var counter = child.AddComponent<Counter>();
        if (how == "enable the component") counter.enabled = false;
        if (how == "switch the object itself on") child.SetActive(false);
        // Several frames pass first, so the component has been skipped repeatedly and is not
        // simply new.
        Host.RunFrames(5);
        Assert.False(counter.started);

        // The cases are matched by text, so a new InlineData entry needs its own setup above and
        // its own branch here; unknown text falls into the default.
        switch (how)
        {
            case "switch the parent on": off.SetActive(true); break;
            case "move it under an active parent": child.transform.SetParent(on.transform); break;
            case "enable the component": counter.enabled = true; break;
            default: child.SetActive(true); break;
        }
        // Switching on does not call Start by itself; that waits for the next frame.
        Assert.False(counter.started);
        Host.Step();
        Assert.True(counter.started);
        // Start and the first Update share that frame.
        Assert.Equal(1, counter.updates);
    }


    // The renderer keeps its list of what to draw until one of these counters moves: a change that moves
    // neither would leave something undrawn, or drawn after it is gone.
    [Theory]
    [InlineData("a new object")]
    [InlineData("a visual on an object that had none")]
    [InlineData("a burst added to an object")]
    [InlineData("a drawn object destroyed")]
    public void SceneChangesThatAlterWhatIsDrawnMoveTheWorldsCounters(string change)
    {
        var world = Host.world;
        var plain = new SceneObject("plain");
        // Two starting points are needed: drawn already has something to draw, while plain has
        // nothing and can gain it later.
        var drawn = new SceneObject("drawn") { visual = new Visual(VisualKind.Box, System.Numerics.Vector3.One, Rgba.White) };
        // Lets the world take in both new objects before the counters are read, so their arrival
        // is not mistaken for a later change.
        Host.Step();
        var before = (world.Additions, world.Removals);

        // Moving, hiding and a quiet frame change nothing the list holds; switching off and on only which of
        // its objects are active.
        int switches = world.Switches;
        drawn.transform.position = new System.Numerics.Vector3(3f, 0f, 0f);
        drawn.visual.hidden = true;
        Host.Step();
        Assert.Equal((before, switches), ((world.Additions, world.Removals), world.Switches));
        // Done before the switch below so that one SetActive reaches two objects, and Switches has
        // to rise by 2.
        plain.transform.SetParent(drawn.transform);
        drawn.SetActive(false);
        Assert.False(plain.ActiveInHierarchy);
        Assert.Equal(switches + 2, world.Switches); // the object and its child below it
        drawn.SetActive(true);
        Host.Step();
        Assert.Equal(before, (world.Additions, world.Removals));

        switch (change)
        {
            case "a new object": _ = new SceneObject("born"); break;
            case "a visual on an object that had none": plain.visual = new Visual(VisualKind.Sphere, System.Numerics.Vector3.One, Rgba.White); break;
            case "a burst added to an object": plain.AddComponent<ParticleEffect>(); break;
            case "a drawn object destroyed": SceneObject.Destroy(drawn); break;
        }
        Host.Step();
        bool added = world.Additions != before.Additions, removed = world.Removals != before.Removals;
        // Exactly one counter may move: Removals for the destroyed object, Additions for the rest,
        // even where the object existed before and only gained a visual or a burst.
        Assert.Equal(change == "a drawn object destroyed" ? (false, true) : (true, false), (added, removed));
    }

    [Fact]
    public void EveryObjectHasItsOwnNumberInTheOrderObjectsAreMade()
    {
        // Makes root, arm and hat in this fixed order, which is the order their serials must
        // follow.
        static SceneObject Template()
        {
            var root = new SceneObject("root");
            new SceneObject("arm").transform.SetParent(root.transform);
            new SceneObject("hat").transform.SetParent(root.transform);
            return root;
        }
        static int[] Numbers(SceneObject root) =>
            [root.serial, root.transform.GetChild(0).sceneObject.serial, root.transform.GetChild(1).sceneObject.serial];

        // Instantiate is given the function, not an object, and its two runs yield two separate
        // trees.
        var first = Numbers(Host.world.Instantiate(Template));
        var copy = Numbers(Host.world.Instantiate(Template));

        // Three objects in each of two trees: six numbers, none shared.
        Assert.Equal(6, first.Concat(copy).Distinct().Count());
        // A copy's numbers follow the original's by the same step: looks taken from them repeat from run to run.
        Assert.All(copy.Zip(first), p => Assert.Equal(copy[0] - first[0], p.First - p.Second));
        // Numbers keep rising across copies. If the first tree had 10, 11, 12 and the copy 13, 14,
        // 15, each pair would differ by 3 and 13 would lie above 12.
        Assert.True(copy[0] > first[^1]);
    }
}
