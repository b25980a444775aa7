using Mindbrawl.Platform;

namespace Mindbrawl.Monetisation;

/// <summary>The rule of the objects that live for the whole run: the first one stays, any later copy removes itself.</summary>
static class RunObject
{
    /// <summary>Alive in this run's world (an object of an earlier run or host does not count).</summary>
    public static bool IsLive(Component c) =>
        c != null && c.gameObject != null && !c.gameObject.IsDestroyed && c.gameObject.World == Engine.World;

    /// <summary>Makes <paramref name="self"/> the run's one and keeps it across scene loads; false (and gone) when there is one already.</summary>
    public static bool Claim<T>(ref T instance, T self) where T : Component
    {
        if (IsLive(instance) && instance != self)
        {
            Component.Destroy(self.gameObject);
            return false;
        }
        instance = self;
        self.gameObject.KeepAcrossLoads();
        return true;
    }
}
