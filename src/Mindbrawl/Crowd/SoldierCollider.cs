using Mindbrawl.Platform;
using Mindbrawl.Towers;

namespace Mindbrawl.Crowd;

/// <summary>The zone in front of a barracks that tells it whether the blue leader stands there.</summary>
public sealed class SoldierCollider : Component
{
    public TowerBarracks TowerBarracks;

    public override void OnTriggerEnter(Collider other)
    {
        if (TowerBarracks != null && other.gameObject.CompareTag("Leader")) TowerBarracks.leaderHere = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (TowerBarracks != null && other.gameObject.CompareTag("Leader")) TowerBarracks.leaderHere = false;
    }
}
