using System.Globalization;

namespace Zembrik.Desktop.CommandLine;

/// <summary>A screenshot to write once a given frame (counted from 1) has been drawn, written as FRAME:PATH on a command line.</summary>
public sealed record ScreenshotRequest(int Frame, string Path)
{
    /// <summary>Reads FRAME:PATH; throws <see cref="FormatException"/> with the reason when it is malformed.</summary>
    public static ScreenshotRequest Parse(string value) =>
        TryParse(value, out var request, out var error) ? request : throw new FormatException(error);

    /// <summary>Reads FRAME:PATH; on failure returns false and says why in <paramref name="error"/>, the value shown escaped.</summary>
    public static bool TryParse(string value, out ScreenshotRequest request, out string error)
    {
        request = new ScreenshotRequest(0, "");
        var colon = value.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            error = $"{ShownArgument.Quote(value)} is not FRAME:PATH.";
            return false;
        }
        var frameText = value.AsSpan(0, colon);
        if (!int.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            error = $"{ShownArgument.Quote(frameText.ToString())} is not a frame number (1 or more).";
            return false;
        }
        var path = value[(colon + 1)..];
        if (path.Trim().Length == 0)
        {
            error = $"{ShownArgument.Quote(value)} names no file.";
            return false;
        }
        request = new ScreenshotRequest(frame, path);
        error = "";
        return true;
    }

    /// <summary>
    /// Takes every <c>--screenshot FRAME:PATH</c> (or <c>--screenshot=FRAME:PATH</c>) out of a command line,
    /// returning the requests and the arguments left over in order.
    /// </summary>
    public static (List<ScreenshotRequest> Requests, List<string> Remaining) Extract(IReadOnlyList<string> args)
    {
        const string Option = "--screenshot";
        var requests = new List<ScreenshotRequest>();
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == Option)
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{Option} needs FRAME:PATH after it.");
                }
                requests.Add(Parse(args[++i]));
            }
            else if (arg.StartsWith(Option + "=", StringComparison.Ordinal))
            {
                requests.Add(Parse(arg[(Option.Length + 1)..]));
            }
            else
            {
                rest.Add(arg);
            }
        }
        return (requests, rest);
    }
}
