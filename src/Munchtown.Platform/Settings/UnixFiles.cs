using System.Runtime.InteropServices;

namespace Munchtown.Platform;

/// <summary>
/// The two things about files that .NET does not say on Linux: what kind of file a path names (a FIFO or a
/// device looks like any file to File.Exists, and opening a FIFO blocks), and flushing a directory, which is
/// what makes a rename survive a power cut. Elsewhere both fall back to doing nothing special.
/// </summary>
internal static partial class UnixFiles
{
    public enum Kind { Missing, Regular, Directory, Other, Unknown }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x0001;
    private const uint StatxSize = 0x0200;
    private const int SIfMt = 0xF000;
    private const int SIfReg = 0x8000;
    private const int SIfDir = 0x4000;
    private const int ENoEnt = 2;

    /// <summary>What <paramref name="path"/> names after following links, and its size in bytes when it is a regular file.</summary>
    public static Kind Inspect(string path, out long size)
    {
        size = 0;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return InspectLinux(path, out size);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // An old C library without statx: fall through to what .NET can tell.
            }
        }
        if (Directory.Exists(path)) return Kind.Directory;
        if (!File.Exists(path)) return Kind.Missing;
        size = new FileInfo(path).Length;
        return Kind.Unknown;
    }

    private static unsafe Kind InspectLinux(string path, out long size)
    {
        size = 0;
        // struct statx has the same layout on every Linux architecture: stx_mode is a u16 at byte 28,
        // stx_size a u64 at byte 40; the whole struct is 256 bytes.
        byte* buf = stackalloc byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType | StatxSize, buf) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno == ENoEnt ? Kind.Missing : Kind.Unknown;
        }
        int mode = *(ushort*)(buf + 28);
        switch (mode & SIfMt)
        {
            case SIfReg:
                size = *(long*)(buf + 40);
                return Kind.Regular;
            case SIfDir:
                return Kind.Directory;
            default:
                return Kind.Other;
        }
    }

    /// <summary>Flushes the directory's entries (a rename into it, say) to disk; false when that was not possible.</summary>
    public static bool FlushDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            int fd = Open(directory, 0);
            if (fd < 0) return false;
            try
            {
                return Fsync(fd) == 0;
            }
            finally
            {
                Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
