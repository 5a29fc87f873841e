namespace Zembrik.Platform.Services;

/// <summary>The system's share sheet: offers a text to whatever the player shares it with.</summary>
public interface IShareSheet
{
    /// <summary>Offers <paramref name="request"/> for sharing and returns at once, whatever the player then does.</summary>
    void Share(ShareRequest request);
}
