/*
 * Moves a pooled splash effect to where a collider enters and plays it, using a tag on the topmost
 * object to ignore repeats.
 */
using Mindbrawl.Platform;

namespace Mindbrawl.Finales;

/// <summary>The water under the course: whatever falls in splashes once, with the splash effects taken in turn.</summary>
public sealed class WaterPlaneCollider : Component
{
    public ParticleEffect[] splash = System.Array.Empty<ParticleEffect>();
    public int current;

    public const string UsedTag = "Used";

    public override void OnTriggerEnter(Collider other)
    {
        // The tag goes on the topmost ancestor, so colliders under one root share a single splash.
        var root = other.transform;
        while (root.Parent != null) root = root.Parent;
        if (root.sceneObject.CompareTag(UsedTag)) return;
        if (splash == null || splash.Length == 0) return;
        if (current < 0 || current >= splash.Length) current = 0;

        var fx = splash[current];
        if (fx != null)
        {
            var at = other.transform.position;
            var p = fx.transform.position;
            // Only x and z follow the collider; the effect keeps its own height.
            fx.transform.position = new System.Numerics.Vector3(at.X, p.Y, at.Z);
            fx.Play();
        }
        root.sceneObject.tag = UsedTag;
        // With three effects the turn runs 0, 1, 2, 0; a null entry still uses its turn.
        current = current + 1 >= splash.Length ? 0 : current + 1;
    }
}
