using Zembrik.Platform.Core;

namespace Zembrik.Tests.Platform;

/// <summary>Remembers every object its own object's contacts began with.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<GameObject> Others { get; } = [];

    protected internal override void OnCollisionBegin(GameObject other) => Others.Add(other);
}
