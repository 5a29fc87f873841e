namespace Zembrik.Platform.Services;

/// <summary>
/// The rule for the name an app goes by on the system, which the engine layer is given and never
/// knows itself: it names the app's folders, lock and log files and service units, so it must be one
/// plain file name.
/// </summary>
public static class AppNameRule
{
    /// <summary>Returns <paramref name="appName"/> when it is a usable name; throws <see cref="ArgumentException"/> otherwise.</summary>
    public static string Require(string appName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        return appName.IndexOfAny(['/', '\0']) < 0 && appName is not ("." or "..")
            ? appName
            : throw new ArgumentException($"An app's name must be a plain file name: {appName}", nameof(appName));
    }
}
