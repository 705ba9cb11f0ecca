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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    private const int ArenaMax = -8;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Caps the C heap's arenas (glibc) at <paramref name="arenas"/>; call before the threads that would get one of
    /// their own start. By default each thread that meets a busy heap gets an arena, up to eight per core: the GL
    /// driver's drawing threads each kept their own free pieces, which no other thread could reuse. Worth 3-12 MB of
    /// the window's peak over four to ten matches. (Fixing the threshold above which blocks get pages of their
    /// own, at 128 KB, saved some 3 MB more but cost a late match a quarter to a third of its frame rate: the
    /// driver's vertex arrays, made afresh for every draw, then each came with fresh pages.)
    /// </summary>
    public static void LimitArenas(int arenas)
    {
        if (_unavailable) return;
        try
        {
            MallOpt(ArenaMax, arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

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
