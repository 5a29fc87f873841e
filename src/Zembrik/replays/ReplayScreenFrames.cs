using Zembrik.Platform.Core;

namespace Zembrik.Replays;

/// <summary>Tells the watch going on that a frame of the playback screen has run.</summary>
internal sealed class ReplayScreenFrames : Behaviour
{
    protected override void Frame() => ReplayWatch.Current?.FrameEnded();
}
