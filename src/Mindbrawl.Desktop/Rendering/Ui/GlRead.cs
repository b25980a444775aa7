using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Ui;

/// <summary>
/// glReadPixels through the function pointer raylib's own GL loader keeps: a part of the bound target's colour,
/// bottom row first, four bytes a pixel. False where raylib does not export it.
/// </summary>
static unsafe class GlRead
{
    const int Rgba = 0x1908, UnsignedByte = 0x1401;
    static delegate* unmanaged<int, int, int, int, int, int, void*, void> read;
    static bool looked;

    public static bool Pixels(int x, int y, int width, int height, byte* into)
    {
        if (!looked)
        {
            looked = true;
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
                && NativeLibrary.TryGetExport(lib, "glad_glReadPixels", out var slot))
                read = *(delegate* unmanaged<int, int, int, int, int, int, void*, void>*)slot;
        }
        if (read == null) return false;
        read(x, y, width, height, Rgba, UnsignedByte, into);
        return true;
    }
}
