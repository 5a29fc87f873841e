namespace Zembrik.Platform.Services;

/// <summary>The running application as the game sees it.</summary>
public interface IApplication
{
    /// <summary>Asks the application to end after the current frame.</summary>
    void Quit();

    /// <summary>Opens a link in the system's browser or store app.</summary>
    void OpenUrl(string url);
}
