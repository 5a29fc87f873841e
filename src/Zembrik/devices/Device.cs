using Zembrik.Platform.Core;
using Zembrik.Platform.Services;

namespace Zembrik.Devices;

/// <summary>
/// The device services the game's class-wide code reaches: the engine, the preferences store, the
/// persistent data directory, the debug log, the application, the games service, the share sheet and the
/// local notification scheduler. The host installs
/// them once at start-up, before any scene runs.
/// </summary>
public static class Device
{
    private static DeviceServices? services;

    /// <summary>Forgets the installed services, as at process start; the next game installs its own.</summary>
    internal static void ResetClassWideState() => services = null;

    /// <summary>The running engine.</summary>
    public static Engine Engine => Services.Engine;

    /// <summary>The preferences store.</summary>
    public static IPreferences Preferences => Services.Preferences;

    /// <summary>The folder that holds the save files, without a trailing separator.</summary>
    public static string PersistentDataPath => Services.PersistentDataPath;

    /// <summary>The debug log.</summary>
    public static IDebugLog Log => Services.Log;

    /// <summary>The running application.</summary>
    public static IApplication Application => Services.Application;

    /// <summary>The games service's client.</summary>
    public static IGamesService GamesService => Services.GamesService;

    /// <summary>The system's share sheet.</summary>
    public static IShareSheet ShareSheet => Services.ShareSheet;

    /// <summary>The local notification scheduler.</summary>
    public static INotificationScheduler Notifications => Services.Notifications;

    /// <summary>The services installed now, so a replay can stand in front of them for a while.</summary>
    public static DeviceServices Installed => Services;

    private static DeviceServices Services =>
        services ?? throw new InvalidOperationException("The device services have not been installed.");

    /// <summary>Installs the services every later call reaches.</summary>
    public static void Install(DeviceServices installed) => services = installed;
}
