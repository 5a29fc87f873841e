using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Zembrik.Desktop;

/// <summary>
/// Whether the window system can be reached, asked before anything opens a window or the sound device:
/// raylib goes on after its window system fails to start and then crashes the process, and the sound
/// library's complaints would bury the reason.
/// </summary>
internal static partial class DisplayProbe
{
    private const ushort UnixFamily = 1;
    private const int StreamSocket = 1;
    private const int CloseOnExec = 0x80000;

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
                return LocalAnswers("/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture));
            }
            using var remote = new TcpClient();
            return remote.ConnectAsync(host, 6000 + number).Wait(NetworkWait) && remote.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return false;
        }
    }

    // The local socket is asked with the system's own calls: loading and starting .NET's socket
    // classes takes longer than the window system then takes to answer, and it would hold up every start.
    private static unsafe bool LocalAnswers(string path)
    {
        var address = new UnixAddress { Family = UnixFamily };
        var length = Encoding.UTF8.GetBytes(path, new Span<byte>(address.Path, UnixAddress.PathLength - 1));
        var socket = OpenSocket(UnixFamily, StreamSocket | CloseOnExec, 0);
        if (socket < 0)
        {
            return false;
        }
        try
        {
            return Connect(socket, &address, (uint)(sizeof(ushort) + length + 1)) == 0;
        }
        finally
        {
            _ = Close(socket);
        }
    }

    [LibraryImport("libc", EntryPoint = "socket")]
    private static partial int OpenSocket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "connect")]
    private static unsafe partial int Connect(int socket, UnixAddress* address, uint length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int socket);

    /// <summary>A local socket's address as the system takes it (its family, then the path, NUL-terminated).</summary>
    private unsafe struct UnixAddress
    {
        public const int PathLength = 108;

        public ushort Family;
        public fixed byte Path[PathLength];
    }
}
