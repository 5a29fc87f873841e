namespace Zembrik.Tests.Desktop;

/// <summary>
/// A test that runs its own session bus (and, with <see cref="Window"/>, a real window): skipped on a
/// machine without dbus-daemon (or the window's tools), except under CI, where it runs and fails instead.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SessionBusFactAttribute : FactAttribute
{
    /// <summary>The test also opens the game's window.</summary>
    public bool Window { get; set; }

    public override string? Skip
    {
        get
        {
            if (base.Skip is not null || XDisplay.IsCi)
            {
                return base.Skip;
            }
            var missing = PrivateSessionBus.Missing() ?? (Window ? XDisplay.MissingTools() : null);
            return missing is null ? null : $"No session bus of the test's own can be started here: {missing}.";
        }
        set => base.Skip = value;
    }
}
