/*
 * Spends itself on one crowd character: the trigger handler finds it through the touched collider,
 * takes it off the player list and destroys it, while the timer begun in Start removes the arrow,
 * hit or not.
 */
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Crowd;

/// <summary>An archer's arrow: kills the first crowd character it hits and is gone 5 s later.</summary>
public sealed class Arrow : Component
{
    public Collider _collider;

    public const float Lifetime = 5f;

    public override void Awake() => _collider ??= GetComponent<Collider>();

    // An arrow that touches nothing at all still goes.
    public override void Start() => Destroy(gameObject, Lifetime);

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer == Layers.Character && _collider != null && _collider.enabled)
        {
            // The disabled collider doubles as the spent mark: a second character touched fails
            // the test above.
            _collider.enabled = false;
            Haptics.Pulse(HapticPulse.Selection);
            var character = CharacterOf(other);
            if (character != null)
            {
                SpawnManager.instance?.playerList.Remove(character);
                // Unparents the death burst, so it outlives the character destroyed next.
                character.CharDeath();
                Destroy(character.gameObject);
            }
        }
        Destroy(gameObject, Lifetime);
    }

    /// <summary>
    /// Climbs from the collider's own object towards the root; null if no PlayerManager is met.
    /// </summary>
    static PlayerManager CharacterOf(Collider other)
    {
        for (var t = other.transform; t != null; t = t.Parent)
        {
            var pm = t.sceneObject.GetComponent<PlayerManager>();
            if (pm != null) return pm;
        }
        return null;
    }
}
