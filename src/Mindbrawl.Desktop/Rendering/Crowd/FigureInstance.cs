using System.Numerics;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Crowd;

/// <summary>
/// One crowd figure to draw this frame, in game coordinates: it stands on <see cref="position"/>,
/// about 1.8 units tall times <see cref="scale"/>.
/// </summary>
public struct FigureInstance
{
    /// <summary>Point between the feet.</summary>
    public Vector3 position;

    /// <summary>Radians about +y; 0 faces +x, forward is (cos yaw, 0, −sin yaw) (the game's own rotation about +y).</summary>
    public float yaw;

    /// <summary>Uniform size; 1 is a normal character, 0 draws nothing visible.</summary>
    public float scale;

    /// <summary>Team colour; the head is drawn a little lighter and the legs a little darker.</summary>
    public Color color;

    public FigurePose pose;

    /// <summary>Seconds of animation time; for <see cref="FigurePose.Fall"/> the seconds since the fall began.</summary>
    public float phase;

    /// <summary>Radians the whole figure is rolled about its own forward axis through its feet; positive tips the head to its left (+z side).</summary>
    public float lean;

    public FigureInstance(Vector3 position, float yaw, Color color, FigurePose pose, float phase = 0f, float scale = 1f, float lean = 0f)
    {
        this.position = position;
        this.yaw = yaw;
        this.scale = scale;
        this.color = color;
        this.pose = pose;
        this.phase = phase;
        this.lean = lean;
    }
}
