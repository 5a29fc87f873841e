using System.Diagnostics;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// A session bus of the test's own: a dbus-daemon started for it and stopped after it, so no
/// desktop's bus and no other test's server is ever reached.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    // A session bus with no service folders: nothing installed on the machine is started on demand
    // under the notification service's name in place of the test's own server.
    private const string Configuration = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
         "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>LISTEN</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    private readonly TempFolder folder;
    private readonly Process daemon;

    private PrivateSessionBus(TempFolder folder, Process daemon, string address)
    {
        this.folder = folder;
        this.daemon = daemon;
        Address = address;
    }

    /// <summary>What the tests and the game put in DBUS_SESSION_BUS_ADDRESS.</summary>
    public string Address { get; }

    /// <summary>What is missing for a bus of one's own, or null when nothing is.</summary>
    public static string? Missing() => XDisplay.FindOnPath("dbus-daemon") is null ? "dbus-daemon not found" : null;

    /// <summary>Starts a bus on a socket of its own, or, with <paramref name="socket"/>, on that path.</summary>
    public static PrivateSessionBus Start(string? socket = null)
    {
        var program = XDisplay.FindOnPath("dbus-daemon") ?? throw new InvalidOperationException("dbus-daemon not found.");
        var folder = new TempFolder();
        var configuration = folder.Combine("session.conf");
        File.WriteAllText(configuration, Configuration.Replace("LISTEN", socket is null ? "unix:tmpdir=/tmp" : "unix:path=" + socket, StringComparison.Ordinal));
        var start = new ProcessStartInfo(program, ["--config-file=" + configuration, "--print-address", "--nofork"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        daemon.BeginErrorReadLine();
        var line = daemon.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            daemon.Kill();
            daemon.Dispose();
            folder.Dispose();
            throw new InvalidOperationException("dbus-daemon did not say where it listens.");
        }
        return new PrivateSessionBus(folder, daemon, line.Result.Trim());
    }

    public void Dispose()
    {
        if (!daemon.HasExited)
        {
            daemon.Kill();
            daemon.WaitForExit(5000);
        }
        daemon.Dispose();
        folder.Dispose();
    }
}
