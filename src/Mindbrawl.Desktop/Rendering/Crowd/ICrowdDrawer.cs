using System.Numerics;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Crowd;

/// <summary>
/// Draws a whole crowd of figures in one go. Call <see cref="Draw"/> between BeginMode3D and EndMode3D with the
/// same camera; dispose while the window is still open (it owns GPU resources).
/// </summary>
public interface ICrowdDrawer : IDisposable
{
    /// <summary>Call inside BeginMode3D before asking <see cref="Shows"/> about this frame's figures.</summary>
    void BeginFigures() { }

    /// <summary>
    /// False for a figure (feet at <paramref name="position"/>, game coordinates) that <see cref="Draw"/> would not
    /// draw anyway, so the caller can skip working out its pose.
    /// </summary>
    bool Shows(Vector3 position, float scale) => true;

    void Draw(Camera3D camera, ReadOnlySpan<FigureInstance> figures);
}
