namespace Zembrik.Tests.Desktop;

/// <summary>
/// A test that needs a real window: skipped on a machine with neither a display nor Xvfb nor the
/// X tools, except under CI, where it runs and fails instead.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (!XDisplay.IsCi && XDisplay.MissingTools() is { } missing)
        {
            Skip = $"No window can be opened here: {missing}.";
        }
    }
}
