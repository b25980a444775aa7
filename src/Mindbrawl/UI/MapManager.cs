using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>The conquest map: one area conquered per won siege.</summary>
public sealed class MapManager : Component
{
    /// <summary>Opens or closes the map panel.</summary>
    public void MapPanelOpen(bool isActivate) { }

    /// <summary>Conquers the current area and moves the fight icon on.</summary>
    public void NextAreaArrangement() { }
}
