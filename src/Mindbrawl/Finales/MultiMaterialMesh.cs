using Mindbrawl.Platform;

namespace Mindbrawl.Finales;

/// <summary>
/// A mesh that wears several materials by slot, as the castle does; its parts point at the slots they wear.
/// It has no per-frame work of its own.
/// </summary>
public sealed class MultiMaterialMesh : Component
{
    public Material[] materials = System.Array.Empty<Material>();
}
