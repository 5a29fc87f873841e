using System.Globalization;
using System.Net.Sockets;

namespace Zembrik.Desktop;

/// <summary>
/// Whether the window system can be reached, asked before anything opens a window or the sound device:
/// raylib goes on after its window system fails to start and then crashes the process, and the sound
/// library's complaints would bury the reason.
/// </summary>
internal static class DisplayProbe
{
    private static readonly TimeSpan NetworkWait = TimeSpan.FromSeconds(3);

    /// <summary>Null when a window can be opened; otherwise what stands in the way, as one sentence for the player.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "There is no display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset)."
                : null;
        }
        return Answers(display) ? null : $"The display {display} (from DISPLAY) does not answer.";
    }

    // DISPLAY is [host]:number[.screen]; a missing host (or "unix") is the local socket of that number,
    // any other host the X port 6000 + number there (as ssh's forwarding sets it up).
    private static bool Answers(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 59535)
        {
            return false;
        }
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                local.Connect(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture)));
                return true;
            }
            using var remote = new TcpClient();
            return remote.ConnectAsync(host, 6000 + number).Wait(NetworkWait) && remote.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return false;
        }
    }
}
