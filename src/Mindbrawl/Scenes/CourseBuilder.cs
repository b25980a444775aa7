using System.Numerics;
using Mindbrawl.Platform;

namespace Mindbrawl.Scenes;

/// <summary>Builds the 3D course of a level scene: camera, platforms, water and decoration.</summary>
public static class CourseBuilder
{
    /// <summary>Centres of the three battle platforms along x; the wall's lanes are centred on this z.</summary>
    public static readonly float[] PlatformCentres = { 0f, 69.8f, 140.43f };
    public const float LaneCentreZ = 3.34f;

    public static void Build(SceneLook look)
    {
        var cam = new SceneObject("Main Camera");
        cam.AddComponent(new Camera { background = look.sky, fieldOfView = 55f });
        cam.transform.position = new Vector3(-24f, 17f, LaneCentreZ);
        cam.transform.LookAt(new Vector3(6f, 0f, LaneCentreZ));

        var water = new SceneObject("Water");
        water.visual = new Visual(VisualKind.Plane, new Vector3(400f, 0.1f, 200f), look.water);
        water.transform.position = new Vector3(90f, -3f, LaneCentreZ);

        for (int i = 0; i < PlatformCentres.Length; i++)
        {
            var platform = new SceneObject("Platform" + (i + 1));
            platform.visual = new Visual(VisualKind.Box, new Vector3(34f, 1f, 16f), look.platform);
            platform.transform.position = new Vector3(PlatformCentres[i], -0.5f, LaneCentreZ);
        }
    }
}
