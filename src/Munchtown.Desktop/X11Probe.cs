using System.Runtime.InteropServices;

namespace Munchtown.Desktop;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, the way raylib's window library will, but from a
/// call that fails softly: raylib itself crashes the process when the display does not answer.
/// </summary>
internal static class X11Probe
{
    /// <summary>Null when a connection to <paramref name="display"/> opens (and is closed again); otherwise why not.</summary>
    public static unsafe string? Problem(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return "the X11 client library has no XOpenDisplay";
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = ((delegate* unmanaged<nint, nint>)open)(name);
                if (connection == 0) return $"the display DISPLAY={display} does not answer";
                ((delegate* unmanaged<nint, int>)close)(connection);
                return null;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
