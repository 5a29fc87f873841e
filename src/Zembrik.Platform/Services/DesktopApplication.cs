using System.Diagnostics;

namespace Zembrik.Platform.Services;

/// <summary>The application on a desktop: a quit request the host's loop honours, and links opened by the system's opener.</summary>
public sealed class DesktopApplication(IDebugLog log, bool canOpenLinks = true) : IApplication
{
    /// <summary>Set once the game has asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <inheritdoc/>
    public void Quit() => QuitRequested = true;

    /// <inheritdoc/>
    public void OpenUrl(string url)
    {
        // Only web links go to the opener, and as one argument with no shell, so a link cannot become a command.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Log($"Not opening '{url}': only web links are opened.");
            return;
        }
        if (!canOpenLinks)
        {
            log.Log($"Would open {uri.AbsoluteUri}");
            return;
        }
        try
        {
            using var opener = Process.Start(new ProcessStartInfo("xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false });
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Log($"Could not open {uri.AbsoluteUri}: {error.Message}");
        }
    }
}
