using System.Numerics;

namespace Mindbrawl.Platform;

/// <summary>The root of an interface: 1080 × 1920 reference units (portrait), scaled to fit the window.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    /// <summary>Drawn later canvases lie on top.</summary>
    public int sortOrder;

    /// <summary>Window pixels per reference unit (the canvas's horizontal and vertical scale).</summary>
    public float scaleFactor
    {
        get
        {
            var s = Engine.Screen;
            if (s == null) return 1f;
            return MathF.Min(s.width / ReferenceSize.X, s.height / ReferenceSize.Y);
        }
    }

    /// <summary>The canvas's extent in its own units: the reference size widened to the window's shape.</summary>
    public Vector2 Size
    {
        get
        {
            var s = Engine.Screen;
            float f = scaleFactor;
            return s == null ? ReferenceSize : new Vector2(s.width / f, s.height / f);
        }
    }
}
