namespace Zembrik.Services;

/// <summary>
/// Where the game's store page is: configuration of the build, kept beside the games-service identifiers.
/// A phone build points <see cref="Page"/> at the store app's form; the desktop has no store app and
/// opens the web page instead.
/// </summary>
public static class StoreLink
{
    /// <summary>The app's package identifier at the store.</summary>
    public const string PackageId = "com.zembrikgames.zembrik";

    /// <summary>The store app's details page of the game, the form a phone opens.</summary>
    public const string MarketLink = "market://details?id=" + PackageId;

    /// <summary>The store's web page of the game, the form a desktop browser opens.</summary>
    public const string WebLink = "https://play.google.com/store/apps/details?id=" + PackageId;

    /// <summary>The store page this build opens and shares.</summary>
    public const string Page = WebLink;
}
