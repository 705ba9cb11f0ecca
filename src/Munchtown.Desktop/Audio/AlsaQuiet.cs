using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Munchtown.Desktop.Audio;

/// <summary>
/// On Linux machines without a sound card, ALSA prints some forty lines of configuration errors while the audio
/// device is probed. The game reports the missing device in one line of its own, so ALSA's messages are dropped
/// by installing an error handler that ignores them.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; on x64 the extra arguments can be left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return;
        try
        {
            SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA, no noise.
        }
    }
}
