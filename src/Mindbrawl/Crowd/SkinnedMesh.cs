using Mindbrawl.Platform;

namespace Mindbrawl.Crowd;

/// <summary>
/// The skinned body of a character: the material it wears (through its figure's visual) and its blend-shape
/// weights (0..100; shape 0 swells a big character). Held by the character; it has no per-frame work, so it is
/// no component: a crowd of hundreds should not pay for it every frame.
/// </summary>
public sealed class SkinnedMesh
{
    /// <summary>The figure the renderer draws; its material is the one this mesh wears.</summary>
    public Visual visual;
    readonly float[] blendShapes;
    bool ownCopy;

    /// <param name="shapes">How many blend shapes the mesh has: a character's four, a wall's six.</param>
    public SkinnedMesh(int shapes = 4) => blendShapes = new float[shapes];

    public int BlendShapeCount => blendShapes.Length;

    /// <summary>The material as shared with the team; setting it drops any own copy.</summary>
    public Material sharedMaterial
    {
        get => visual?.material;
        set
        {
            if (visual == null) return;
            visual.material = value;
            ownCopy = false;
        }
    }

    /// <summary>This body's own copy of its material, made on first use, so recolouring one body leaves the team alone.</summary>
    public Material material
    {
        get
        {
            if (visual == null) return null;
            if (!ownCopy && visual.material != null)
            {
                visual.material = new Material(visual.material.name + " (own)", visual.material.color);
                ownCopy = true;
            }
            return visual.material;
        }
        set => sharedMaterial = value;
    }

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index >= 0 && index < blendShapes.Length) blendShapes[index] = weight;
    }

    public float GetBlendShapeWeight(int index) => index >= 0 && index < blendShapes.Length ? blendShapes[index] : 0f;
}
