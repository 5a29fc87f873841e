namespace Zembrik.Flow;

/// <summary>
/// A screen's controller that Escape, Backspace and gamepad B take back one screen. Only the screen
/// shown on top is asked, once per press.
/// </summary>
public interface IGoesBack
{
    /// <summary>Goes back one screen from wherever the screen stands now.</summary>
    void GoBack();
}
