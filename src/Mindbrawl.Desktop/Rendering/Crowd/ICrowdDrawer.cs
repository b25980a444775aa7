using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Crowd;

/// <summary>
/// Draws a whole crowd of figures in one go. Call <see cref="Draw"/> between BeginMode3D and EndMode3D with the
/// same camera; dispose while the window is still open (it owns GPU resources).
/// </summary>
public interface ICrowdDrawer : IDisposable
{
    void Draw(Camera3D camera, ReadOnlySpan<FigureInstance> figures);
}
