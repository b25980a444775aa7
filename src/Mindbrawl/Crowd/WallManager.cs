using System.Collections;
using Mindbrawl.Platform;

namespace Mindbrawl.Crowd;

/// <summary>The wall between the two crowds: moves by their pushing power and decides the battle.</summary>
public sealed class WallManager : Component
{
    public static WallManager instance;
    public WallState wallState;
    public float playerPushersNumber, enemyPushersNumber;

    public override void Awake() => instance = this;

    public IEnumerator CalculateCountInKeyboard() { yield break; }
}
