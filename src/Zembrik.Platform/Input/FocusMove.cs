namespace Zembrik.Platform.Input;

/// <summary>A step of the keyboard or gamepad focus between buttons.</summary>
public enum FocusMove
{
    /// <summary>The next button in reading order (top to bottom, left to right), round to the first.</summary>
    Next,

    /// <summary>The previous button in reading order, round to the last.</summary>
    Previous,

    /// <summary>The nearest button above.</summary>
    Up,

    /// <summary>The nearest button below.</summary>
    Down,

    /// <summary>The nearest button to the left.</summary>
    Left,

    /// <summary>The nearest button to the right.</summary>
    Right,
}
