using System.Runtime.InteropServices;

namespace Goldhold.Desktop;

/// <summary>The one OpenGL call raylib does not pass on: flushing queued drawing without waiting for it.</summary>
internal static partial class Gl
{
    private static bool _missing;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>
    /// Hands what is queued to the renderer so it starts on it while the CPU goes on: a software renderer
    /// rasterises on its worker threads in the meantime instead of all at the swap.
    /// </summary>
    public static void Flush()
    {
        if (_missing || !OperatingSystem.IsLinux()) return;
        try { GlFlush(); }
        catch (DllNotFoundException) { _missing = true; }
        catch (EntryPointNotFoundException) { _missing = true; }
    }
}
