using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Crowd;

/// <summary>
/// glFlush through the function pointer raylib's own GL loader keeps: hands what was drawn so far to the driver
/// without waiting for it. Does nothing where raylib does not export it.
/// </summary>
static unsafe class GlFlush
{
    static delegate* unmanaged<void> flush;
    static bool looked;

    public static void Now()
    {
        if (!looked)
        {
            looked = true;
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
                && NativeLibrary.TryGetExport(lib, "glad_glFlush", out var slot))
                flush = *(delegate* unmanaged<void>*)slot;
        }
        Rlgl.DrawRenderBatchActive();
        if (flush != null) flush();
    }
}
