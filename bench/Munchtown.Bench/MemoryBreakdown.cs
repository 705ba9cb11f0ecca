using System.Globalization;
using System.Runtime.InteropServices;

namespace Munchtown.Bench;

/// <summary>
/// Where the process's resident memory is, from the process's own view: the managed heap (as the collector counts
/// it), the C heap (glibc's own counts) and the mapped files, from /proc/self/smaps. Linux with glibc only; elsewhere
/// the parts it cannot read are left out.
/// </summary>
internal static partial class MemoryBreakdown
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 Mallinfo2();

    /// <summary>One line: resident total, managed heap (size, fragmentation, committed), C heap (in use, free), files, other anonymous memory.</summary>
    public static string Line(Munchtown.Platform.Engine? engine = null)
    {
        var inv = CultureInfo.InvariantCulture;
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        var (total, anon, files, top) = Smaps();
        string c = "";
        try
        {
            var m = Mallinfo2();
            double inUse = Mb((long)m.Uordblks + (long)m.Hblkhd), free = Mb((long)m.Fordblks);
            c = string.Format(inv, ", C heap {0:0} in use + {1:0} free ({2:0} in big blocks)", inUse, free, Mb((long)m.Hblkhd));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return string.Format(inv, "resident {0:0} MB: managed heap {1:0} ({2:0} fragmented, {3:0} committed; {9}/{10}/{11} collections){4}, of it mesh data {8:0} in {12} parts and wall pictures {13:0}; anonymous {5:0}, files {6:0} ({7})",
            Mb(total), Mb(gc.HeapSizeBytes), Mb(gc.FragmentedBytes), Mb(gc.TotalCommittedBytes), c, Mb(anon), Mb(files), top,
            Mb(Munchtown.Desktop.Rendering.GpuPart.LiveBytes), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), Munchtown.Desktop.Rendering.GpuPart.LiveCount,
            Mb(Munchtown.Desktop.Rendering.GpuPart.LiveTextureBytes))
            + (engine == null ? "" : string.Format(inv, "; physics {0:0} MB unmanaged", Mb(PhysicsBytes(engine))));
    }

    /// <summary>What the physics library holds outside the managed heap (bodies, contacts, constraints).</summary>
    private static long PhysicsBytes(Munchtown.Platform.Engine engine)
    {
        // The backend keeps its world to itself; a benchmark may look.
        var field = typeof(Munchtown.Platform.JitterBackend).GetField("_world", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
        return field?.GetValue(engine.Physics.Backend) is Jitter2.World w ? w.RawData.TotalBytesAllocated : 0;
    }

    private static (long Total, long Anon, long Files, string Top) Smaps()
    {
        if (!File.Exists("/proc/self/smaps")) return (0, 0, 0, "");
        var byFile = new Dictionary<string, long>();
        long total = 0, anon = 0, files = 0;
        string name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-') && !line.Contains(':' + " "))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = parts.Length >= 6 ? parts[5].Trim() : "";
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
            total += kb;
            if (name.Length == 0 || name.StartsWith('[')) anon += kb;
            else
            {
                files += kb;
                var key = Path.GetFileName(name);
                byFile[key] = byFile.GetValueOrDefault(key) + kb;
            }
        }
        var top = string.Join(", ", byFile.OrderByDescending(p => p.Value).Take(4)
            .Select(p => string.Format(CultureInfo.InvariantCulture, "{0} {1:0}", p.Key, Mb(p.Value))));
        return (total, anon, files, top);
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
}
