using System.Globalization;
using System.Net.Sockets;

namespace Munchtown.Desktop;

/// <summary>
/// Asks whether the X server named by DISPLAY takes connections, before raylib is asked for a window: raylib
/// crashes the process when the display does not answer. It only connects to the server's socket and hangs up,
/// so nothing of an X client library stays behind in the process that later opens the window.
/// </summary>
internal static class X11Probe
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    /// <summary>Null when the display's socket takes a connection; otherwise why not.</summary>
    public static string? Problem(string display)
    {
        if (!TryParse(display, out var host, out int number))
            return $"DISPLAY={display} is not a display name like :0 or host:0";
        try
        {
            if (host is "" or "unix")
            {
                var path = $"/tmp/.X11-unix/X{number.ToString(CultureInfo.InvariantCulture)}";
                // The server listens on an abstract socket of that name and on the file; either will do.
                if (Connects(new UnixDomainSocketEndPoint("\0" + path)) || Connects(new UnixDomainSocketEndPoint(path))) return null;
                return $"the display DISPLAY={display} does not answer (no X server listens at {path})";
            }
            using var tcp = new TcpClient();
            if (tcp.ConnectAsync(host, 6000 + number).Wait(Timeout)) return null;
            return $"the display DISPLAY={display} does not answer within {Timeout.TotalSeconds:0} s";
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return $"the display DISPLAY={display} does not answer ({(e.InnerException ?? e).Message.TrimEnd('.')})";
        }
    }

    /// <summary>Splits "host:number.screen" (host and screen optional).</summary>
    internal static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
