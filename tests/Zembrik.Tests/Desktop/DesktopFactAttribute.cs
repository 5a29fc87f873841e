namespace Zembrik.Tests.Desktop;

/// <summary>
/// A test that needs a real window: skipped on a machine with neither a display nor Xvfb nor the
/// X tools (nor, for a test that asks for one, a window manager), except under CI, where it runs
/// and fails instead.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DesktopFactAttribute : FactAttribute
{
    /// <summary>The test minimises or restores windows, which takes a window manager.</summary>
    public bool WindowManager { get; set; }

    public override string? Skip
    {
        get
        {
            if (base.Skip is not null || XDisplay.IsCi)
            {
                return base.Skip;
            }
            var missing = XDisplay.MissingTools() ?? (WindowManager ? XDisplay.MissingWindowManager() : null);
            return missing is null ? null : $"No window can be opened here: {missing}.";
        }
        set => base.Skip = value;
    }
}
