using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Finales;

/// <summary>One step of the gather finale: the characters that bump into it stay behind, and it sets the multiplier.</summary>
public sealed class LevelEndCube : Component
{
    public float cubeXValue = 1f;
    public int inHere;

    /// <summary>A step holds no more than this many characters.</summary>
    public const int MaxInHere = 10;
    /// <summary>The count at which the step is filled and the column sinks.</summary>
    public const int FilledAt = 3;

    static readonly Vector3 StayBehindVelocity = new(-5f, -5f, -5f);

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != Layers.Character) return;
        if (inHere >= MaxInHere) return;
        var finale = LevelEndGatherTogether.instance;

        Haptics.Pulse(HapticPulse.Selection);
        LevelEndGatherTogether.Paint(gameObject, finale?.colorAtlas);

        var found = LevelEndGatherTogether.CharacterOf(other);
        var character = found as PlayerManager;
        var tr = found.transform;
        Engine.Tweens.Kill(tr);
        var body = other.attachedRigidbody;
        if (body != null)
        {
            body.velocity = StayBehindVelocity;
            body.isKinematic = false;
            // A character's body only rides along while it is kinematic; loose, it falls and comes to rest.
            body.useGravity = true;
        }
        tr.SetParent(null);
        character?.animator?.SetBool(AnimatorParameters.IsWalking, false);
        if (character != null) SpawnManager.instance?.playerList.Remove(character);

        finale?.SetLastXValue(cubeXValue);

        inHere += 1;
        if (inHere == FilledAt) finale?.StepFilled();
    }
}
