using Mindbrawl.Desktop.Rendering.Ui;
using Raylib_cs;

namespace Mindbrawl.Tests.Desktop;

/// <summary>What an interface piece keeps of its pixels so that it can move to the other atlas.</summary>
public sealed class UiCacheTests
{
    // The other atlas holds old pieces: a scaled copy filters one pixel past the inner part, so that pixel
    // must go up with the piece, but nothing outside its own region may.
    [Theory]
    [InlineData(10, 6, 20, 8, 100, 40, 9, 5, 22, 10)]   // room all round: one pixel more on each side
    [InlineData(0, 0, 20, 8, 100, 40, 0, 0, 21, 9)]     // at the region's corner: clipped there
    [InlineData(80, 30, 20, 10, 100, 40, 79, 29, 21, 11)] // at the far edges: clipped there
    [InlineData(0, 0, 100, 40, 100, 40, 0, 0, 100, 40)] // fills the region: the region
    public void Stored_part_is_the_inner_part_and_a_pixel_round_it_within_the_region(
        int x, int y, int w, int h, int regionW, int regionH, int ex, int ey, int ew, int eh)
    {
        var stored = UiCache.Stored(new Rectangle(x, y, w, h), regionW, regionH);
        Assert.Equal(new Rectangle(ex, ey, ew, eh), stored);
    }
}
