using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Zembrik.Platform.Services;

namespace Zembrik.Desktop;

/// <summary>
/// Sends the messages of the ALSA sound library to the game's log file instead of the console. Without
/// a sound card ALSA prints some 35 lines of its own as the sound device is looked for, before the game
/// says in one line that it runs silent. ALSA takes one error handler for the whole process, so it is
/// set before the device is opened, on the very library that raylib's sound back end loads later by
/// the same name.
/// </summary>
internal static unsafe class AlsaErrorLog
{
    /// <summary>The ALSA library's name as the sound back end loads it.</summary>
    public const string Library = "libasound.so.2";

    // The handler reads at most this many arguments of a message: ALSA's messages take one or two.
    private const int MaxArguments = 3;

    private static IDebugLog? log;
    private static bool installed;

    /// <summary>From now on ALSA's messages go to <paramref name="target"/> as details of the log, each one line; where there is no ALSA library, nothing changes.</summary>
    public static void SendTo(IDebugLog target)
    {
        ArgumentNullException.ThrowIfNull(target);
        log = target;
        if (installed)
        {
            return;
        }
        // The library stays loaded for the process: its handler must outlive every use of it.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, nint, nint, nint, void>, int>)setHandler;
        installed = set(&OnError) == 0;
    }

    /// <summary>
    /// ALSA's handler: void (const char *file, int line, const char *function, int err, const char *fmt, ...).
    /// The arguments after the format come in the places of the first arguments past the fixed ones, as
    /// the x86-64 and AArch64 calling conventions of Linux pass them; one that the format names was passed.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(byte* file, int line, byte* function, int err, byte* format, nint first, nint second, nint third)
    {
        try
        {
            var message = Message(Text(file), line, Text(function), err, Text(format), [first, second, third]);
            log?.Detail(message);
        }
        catch (Exception e)
        {
            // Nothing may unwind into the C library; a message lost costs only the log a line.
            log?.Detail("audio: an ALSA message could not be read: " + e.Message);
        }
    }

    /// <summary>One ALSA message as its own printing has it: "ALSA lib FILE:LINE:(FUNCTION) TEXT", with the error's name when it has one.</summary>
    internal static string Message(string file, int line, string function, int err, string format, ReadOnlySpan<nint> arguments)
    {
        var text = new StringBuilder("audio: ALSA lib ")
            .Append(file).Append(':').Append(line.ToString(CultureInfo.InvariantCulture))
            .Append(":(").Append(function).Append(") ");
        Format(text, format, arguments);
        if (err != 0)
        {
            text.Append(": ").Append(Marshal.GetPInvokeErrorMessage(Math.Abs(err)));
        }
        return text.ToString();
    }

    /// <summary>
    /// Fills in the conversions of a printf format that ALSA's messages use (%s, %c, %d, %i, %u, %x, %p
    /// with h, l, ll or z, and %%); from the first other one, or one past <see cref="MaxArguments"/>, the
    /// rest of the format stands as it is.
    /// </summary>
    private static void Format(StringBuilder text, string format, ReadOnlySpan<nint> arguments)
    {
        var used = 0;
        var i = 0;
        while (i < format.Length)
        {
            var c = format[i];
            if (c != '%')
            {
                text.Append(c);
                i++;
                continue;
            }
            var end = i + 1;
            while (end < format.Length && format[end] is 'l' or 'z' or 'h')
            {
                end++;
            }
            var conversion = end < format.Length ? format[end] : '\0';
            if (conversion == '%' && end == i + 1)
            {
                text.Append('%');
                i = end + 1;
                continue;
            }
            var wide = end - i > 1 && format[i + 1] is 'l' or 'z';
            if (used >= Math.Min(MaxArguments, arguments.Length) || conversion is not ('s' or 'c' or 'd' or 'i' or 'u' or 'x' or 'p'))
            {
                text.Append(format, i, format.Length - i);
                return;
            }
            var argument = arguments[used++];
            text.Append(conversion switch
            {
                's' => argument == 0 ? "(null)" : Marshal.PtrToStringUTF8(argument),
                'c' => ((char)(byte)argument).ToString(),
                'd' or 'i' => wide ? ((long)argument).ToString(CultureInfo.InvariantCulture) : ((int)argument).ToString(CultureInfo.InvariantCulture),
                'u' => wide ? ((ulong)argument).ToString(CultureInfo.InvariantCulture) : ((uint)argument).ToString(CultureInfo.InvariantCulture),
                'x' => wide ? ((ulong)argument).ToString("x", CultureInfo.InvariantCulture) : ((uint)argument).ToString("x", CultureInfo.InvariantCulture),
                _ => "0x" + ((ulong)argument).ToString("x", CultureInfo.InvariantCulture),
            });
            i = end + 1;
        }
    }

    private static string Text(byte* utf8) => utf8 is null ? "" : Marshal.PtrToStringUTF8((nint)utf8) ?? "";
}
