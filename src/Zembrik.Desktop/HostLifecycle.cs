using Zembrik.Platform.Core;

namespace Zembrik.Desktop;

/// <summary>
/// The window's part in the game's life, apart from the window itself: how much game time a frame
/// gets while focused, unfocused, minimised or closing, and when the host may close. A minimised
/// window counts as unfocused whatever the window system says of its focus, so the game pauses.
/// Closing the window presses the back key and waits a short grace for the game to ask to quit, so
/// it saves as it would on the back key; game time runs while closing even without focus, so that
/// the game sees the key.
/// </summary>
internal sealed class HostLifecycle(Engine engine, float closeGraceSeconds)
{
    private bool focused = true;
    private float closingFor = -1f;

    /// <summary>Raised once each time the window loses focus or is minimised, before game time stops.</summary>
    public event Action? FocusLost;

    /// <summary>Raised once when the player closes the window, before the back key is pressed for them.</summary>
    public event Action? QuitRequested;

    /// <summary>True once the game has asked to quit.</summary>
    public bool QuitAsked { get; private set; }

    /// <summary>True from the window's close until the host closes.</summary>
    public bool IsClosing => closingFor >= 0f;

    /// <summary>True when the host should close after this frame.</summary>
    public bool ShouldClose => QuitAsked || closingFor >= closeGraceSeconds;

    /// <summary>The game asks to quit: the host closes after the current frame.</summary>
    public void RequestQuit() => QuitAsked = true;

    /// <summary>The player closed the window.</summary>
    public void RequestClose()
    {
        if (IsClosing || QuitAsked)
        {
            return;
        }
        closingFor = 0f;
        QuitRequested?.Invoke();
        // An open screen would take the back key for itself, and the game would close unsaved after the grace.
        while (engine.OpenModal is { } modal)
        {
            modal.Close();
        }
        engine.Input.PressBackKey();
    }

    /// <summary>The game time to run for a frame that took <paramref name="realSeconds"/>.</summary>
    public float GameSeconds(bool windowFocused, bool minimised, float realSeconds)
    {
        windowFocused &= !minimised;
        if (IsClosing)
        {
            closingFor += realSeconds;
            return realSeconds;
        }
        if (!windowFocused)
        {
            if (focused)
            {
                focused = false;
                FocusLost?.Invoke();
            }
            return 0f;
        }
        if (!focused)
        {
            focused = true;
            engine.ResetAccumulator();
        }
        return realSeconds;
    }
}
