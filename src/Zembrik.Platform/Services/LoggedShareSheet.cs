namespace Zembrik.Platform.Services;

/// <summary>The share sheet of a host with no desktop to share through (headless runs): the offer is logged, and kept for whoever asks.</summary>
public sealed class LoggedShareSheet(IDebugLog log) : IShareSheet
{
    private readonly List<ShareRequest> offers = [];

    /// <summary>Every request offered so far, in order.</summary>
    public IReadOnlyList<ShareRequest> Offers => offers;

    /// <inheritdoc/>
    public void Share(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        offers.Add(request);
        log.Log($"Nothing to share through here; the text was: {request.Text}");
    }
}
