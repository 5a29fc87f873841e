using System.Globalization;
using System.Text;

namespace Zembrik.Desktop.CommandLine;

/// <summary>
/// An argument as a message quotes it back to the terminal. A control character would be acted on
/// there, not shown (an escape sequence recolours the terminal or moves its cursor), so each one is
/// written as an escape instead, and a backslash as two so the escapes read unambiguously.
/// </summary>
internal static class ShownArgument
{
    /// <summary><paramref name="argument"/> in single quotes, every control character (C0, DEL, C1) escaped.</summary>
    public static string Quote(string argument)
    {
        ArgumentNullException.ThrowIfNull(argument);
        var shown = new StringBuilder(argument.Length + 2).Append('\'');
        foreach (var c in argument)
        {
            _ = c switch
            {
                '\\' => shown.Append(@"\\"),
                '\n' => shown.Append(@"\n"),
                '\r' => shown.Append(@"\r"),
                '\t' => shown.Append(@"\t"),
                '\e' => shown.Append(@"\e"),
                _ when char.IsControl(c) => shown.Append(CultureInfo.InvariantCulture, $@"\x{(int)c:X2}"),
                _ => shown.Append(c),
            };
        }
        return shown.Append('\'').ToString();
    }
}
