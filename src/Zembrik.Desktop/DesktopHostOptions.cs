using Zembrik.Desktop.CommandLine;
using Zembrik.Platform.Services;

namespace Zembrik.Desktop;

/// <summary>How <see cref="DesktopHost"/> opens its window and what it does on its own.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>Window width in pixels when it opens; unless both width and height are given, the window is sized to fit its monitor (<see cref="WindowPlacement"/>).</summary>
    public int? WindowWidth { get; init; }

    /// <summary>Window height in pixels when it opens; unless both width and height are given, the window is sized to fit its monitor.</summary>
    public int? WindowHeight { get; init; }

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Zembrik";

    /// <summary>Whether frames wait for the display's refresh; off only for measuring.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Most frames per second, 0 for no cap beyond vsync; none given, <see cref="FrameCap"/> picks the monitor's refresh rate.</summary>
    public int? MaxFramesPerSecond { get; init; }

    /// <summary>Screenshots to write after given frames, as <c>--screenshot FRAME:PATH</c> asks.</summary>
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    /// <summary>Longest wait, in seconds, for the game to ask to quit after the window is closed.</summary>
    public float CloseGraceSeconds { get; init; } = 0.5f;

    /// <summary>Where the host says what it did (font, screenshots); null for nowhere.</summary>
    public IDebugLog? Log { get; init; }
}
