using System.Runtime.InteropServices;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Hands memory that the C heap holds free back to the system. Mesh data freed after a world is left (raylib's and
/// the GL driver's, which here lives in main memory) stays with the C allocator in scattered pieces, so the window's
/// resident size rose with every new world although nothing was kept; trimming after such releases keeps it level.
/// </summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns the free memory at the top and inside the heap's pages (glibc); does nothing elsewhere.</summary>
    public static void Trim()
    {
        if (_unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl, say): it has no trim, and nothing else needs doing.
            _unavailable = true;
        }
    }
}
