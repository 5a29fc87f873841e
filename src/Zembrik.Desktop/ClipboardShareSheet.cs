using Raylib_cs;
using Zembrik.Platform.Services;
using Zembrik.Platform.UI;

namespace Zembrik.Desktop;

/// <summary>
/// The desktop's share sheet: a desktop has no sheet to share through, so the offer goes to the
/// clipboard, subject, title and text one line each, for the player to paste wherever they share, and
/// a notice says so.
/// </summary>
public sealed class ClipboardShareSheet(ToastQueue toasts, Action<string>? setClipboard = null) : IShareSheet
{
    /// <summary>The notice shown once the text is on the clipboard.</summary>
    public const string CopiedNotice = "Copied to the clipboard";

    /// <summary>Seconds the notice stays.</summary>
    public const float NoticeSeconds = 2f;

    private readonly Action<string> setClipboard = setClipboard ?? Raylib.SetClipboardText;

    /// <summary>The clipboard's text for <paramref name="request"/>: its non-empty parts, one a line.</summary>
    public static string ClipboardText(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return string.Join('\n', new[] { request.Subject, request.Title, request.Text }.Where(static part => !string.IsNullOrEmpty(part)));
    }

    /// <inheritdoc/>
    public void Share(ShareRequest request)
    {
        setClipboard(ClipboardText(request));
        toasts.Show(CopiedNotice, NoticeSeconds);
    }
}
