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
    private const int MmapThreshold = -3;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Sets up the C heap (glibc) for the window: at most <paramref name="arenas"/> arenas, and big blocks in pages of
    /// their own; call before the threads that would get an arena of their own start. By default each thread that
    /// meets a busy heap gets an arena, up to eight per core: the GL driver's drawing threads each kept their own free
    /// pieces, which no other thread could reuse. Ten matches in the window (load 5-10): two arenas were worth 3-12 MB
    /// of the peak, the fixed threshold about 3 MB more (305.7 then 302.3 MB; a few MB is noise run to run).
    /// </summary>
    public static void LimitArenas(int arenas)
    {
        if (_unavailable) return;
        try
        {
            MallOpt(ArenaMax, arenas);
            // A fixed threshold: blocks from 128 KB up (mesh arrays on their way to the driver) get pages of their
            // own, which go back to the system when freed. By default the threshold rises to the size of the
            // largest such block freed, and later ones of that size are cut from the heap and leave holes in it.
            MallOpt(MmapThreshold, 128 * 1024);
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
