using System.Runtime.InteropServices;

namespace Zembrik.Desktop;

/// <summary>
/// X11's compose table, kept out of the start of the window system: the game reads keys, never typed
/// text, yet on a UTF-8 locale Xlib reads the table (half a megabyte, a character at a time) while the
/// window system starts, a good part of the time the window takes to open. For that call only the
/// table is an empty file; the player's own setting is put back straight after, so the programs the
/// game starts (a browser, the reminder's timer) keep their compose keys. An input method server the
/// player set (XMODIFIERS) is not touched. Linux only.
/// </summary>
internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>Runs <paramref name="start"/> with Xlib's compose table empty, then puts the variable back as it was.</summary>
    public static T Skipped<T>(Func<T> start)
    {
        var player = Setting();
        SetEnv(Variable, "/dev/null", 1);
        try
        {
            return start();
        }
        finally
        {
            if (player is null)
            {
                UnsetEnv(Variable);
            }
            else
            {
                SetEnv(Variable, player, 1);
            }
        }
    }

    /// <summary>The compose table Xlib reads now, from the process's own environment (not .NET's copy of it); null when unset.</summary>
    internal static string? Setting() => GetEnv(Variable) is var value and not 0 ? Marshal.PtrToStringUTF8(value) : null;

    [LibraryImport("libc.so.6", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
