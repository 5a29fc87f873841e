using System.Text;

namespace Zembrik.Desktop;

/// <summary>Where the session bus is: DBUS_SESSION_BUS_ADDRESS, or else the standard socket $XDG_RUNTIME_DIR/bus.</summary>
internal static class SessionBusAddress
{
    /// <summary>The bus address <paramref name="environment"/> gives or implies, or null when there is none.</summary>
    public static string? Find(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (environment("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } address)
        {
            return address;
        }
        // A service started by the per-user manager may lack the variable, but its runtime folder holds the bus.
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && Path.IsPathFullyQualified(runtime) && File.Exists(Path.Combine(runtime, "bus")))
        {
            return "unix:path=" + Escaped(Path.Combine(runtime, "bus"));
        }
        return null;
    }

    // An address value keeps letters, digits and "-_/.\*" as they are; every other byte goes as %XX.
    private static string Escaped(string value)
    {
        var escaped = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(value))
        {
            if (char.IsAsciiLetterOrDigit((char)b) || "-_/.\\*".Contains((char)b, StringComparison.Ordinal))
            {
                escaped.Append((char)b);
            }
            else
            {
                escaped.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return escaped.ToString();
    }
}
