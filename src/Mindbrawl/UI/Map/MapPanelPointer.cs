using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>A tap area of the map panel: the fight button, or the panel around it.</summary>
public sealed class MapPanelPointer : Component
{
    public MapManager _mapManager;
    public bool isFightButton;

    public void OnPointerDown()
    {
        Haptics.Pulse(HapticPulse.Selection);
        _mapManager?.MapPanelArrangement(false, isFightButton);
    }
}
