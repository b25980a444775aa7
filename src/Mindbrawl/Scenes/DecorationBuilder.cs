/*
 * Walks the length of the course in fixed steps and sets one island on each side per step, with
 * one to three pieces of scenery on it. Build owns the single random generator and hands it to
 * Piece, so each draw shifts the ones after it: adding, removing or reordering a draw changes the
 * scenery from there on. The scene's look picks the shapes and colours, while the build index only
 * seeds the layout.
 */
using System.Numerics;
using Mindbrawl.Platform;
using Mindbrawl.Stages;

namespace Mindbrawl.Scenes;

/// <summary>
/// Islands with trees, cacti, pines or rocks along both sides of the course, so that each of the four level
/// scenes is a place of its own. Pure scenery: no components, nothing the game reads.
/// </summary>
public static class DecorationBuilder
{
    public static void Build(SceneLook look, int buildIndex)
    {
        // A fixed sequence per scene: the same place every visit, and the game's own random draws untouched.
        var rng = new Random(1000 + buildIndex);
        var root = new SceneObject("Decoration");
        // 22 steps, x from -24 to 249, so 44 islands in all.
        for (float x = -24f; x < 250f; x += 13f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // The centre lies 11.5 to 17.5 from the lane centre; with the largest size of 6 an
                // island still ends at least 5.5 away from it.
                float z = CourseLayout.LaneCentreZ + side * (11.5f + (float)rng.NextDouble() * 6f);
                var at = new Vector3(x + (float)rng.NextDouble() * 8f, 0f, z);
                Island(root, at, 3.5f + (float)rng.NextDouble() * 2.5f, look);
                int count = 1 + rng.Next(3);
                for (int i = 0; i < count; i++)
                {
                    // Up to 2 off centre on each axis, about 2.8 diagonally, which stays inside
                    // the smallest island's 3.5.
                    var p = at + new Vector3((float)rng.NextDouble() * 4f - 2f, 0f, (float)rng.NextDouble() * 4f - 2f);
                    Piece(root, p, look, rng);
                }
            }
        }
    }

    static void Island(SceneObject root, Vector3 at, float size, SceneLook look)
    {
        // Centred at -1.6 and 2.8 tall, the island has its top at -0.2, just under the course's
        // ground level.
        var o = Child(root, "Island", at + new Vector3(0f, -1.6f, 0f));
        o.visual = new Visual(VisualKind.Cylinder, new Vector3(size * 2f, 2.8f, size * 2f), look.ground);
    }

    static void Piece(SceneObject root, Vector3 at, SceneLook look, Random rng)
    {
        // Heights and sizes share this factor, 0.8 to 1.4, so a trunk's foot stays at the given
        // place: centre 1.0k less half of 2k is 0.
        float k = 0.8f + (float)rng.NextDouble() * 0.6f;
        switch (look.name)
        {
            case "Meadow":
                Part(root, at + new Vector3(0, 1.0f * k, 0), VisualKind.Cylinder, new Vector3(0.5f, 2f, 0.5f) * k, Rgba.Hex(0x8B5A2B));
                Part(root, at + new Vector3(0, 2.8f * k, 0), VisualKind.Sphere, new Vector3(2.6f) * k, look.decoration);
                break;
            case "Desert":
                Part(root, at + new Vector3(0, 1.4f * k, 0), VisualKind.Cylinder, new Vector3(0.7f, 2.8f, 0.7f) * k, Rgba.Hex(0x4E9A3A));
                Part(root, at + new Vector3(0.55f * k, 1.6f * k, 0), VisualKind.Cylinder, new Vector3(0.4f, 1.2f, 0.4f) * k, Rgba.Hex(0x4E9A3A));
                Part(root, at + new Vector3(1.4f, 0.3f, 0.8f), VisualKind.Box, new Vector3(1.2f, 0.6f, 0.9f) * k, look.decoration);
                break;
            case "Snow":
                Part(root, at + new Vector3(0, 0.4f * k, 0), VisualKind.Cylinder, new Vector3(0.4f, 0.8f, 0.4f) * k, Rgba.Hex(0x6B4A2E));
                Part(root, at + new Vector3(0, 2.0f * k, 0), VisualKind.Cone, new Vector3(2.4f, 3.2f, 2.4f) * k, Rgba.Hex(0x2F6B4F));
                // The white tip spans 2.8k to 3.8k, over the green cone's top at 3.6k.
                Part(root, at + new Vector3(0, 3.3f * k, 0), VisualKind.Cone, new Vector3(1.0f, 1.0f, 1.0f) * k, Rgba.White);
                break;
            // A look with any other name lands here.
            default:
                Part(root, at + new Vector3(0, 0.7f * k, 0), VisualKind.Box, new Vector3(1.6f, 1.4f, 1.3f) * k, Rgba.Hex(0x3B3033));
                Part(root, at + new Vector3(0, 1.5f * k, 0), VisualKind.Box, new Vector3(0.6f, 0.3f, 0.6f) * k, look.decoration);
                break;
        }
    }

    static void Part(SceneObject root, Vector3 at, VisualKind kind, Vector3 size, Rgba colour) =>
        Child(root, "Decor", at).visual = new Visual(kind, size, colour);

    static SceneObject Child(SceneObject root, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(root.transform, false);
        // The root stays at the origin, so this local place is also the world place.
        o.transform.localPosition = at;
        return o;
    }
}
