using Zembrik.Platform.Core;
using Zembrik.Platform.Services;

namespace Zembrik.Devices;

/// <summary>The set of device services a host gives the game.</summary>
public sealed record DeviceServices(
    Engine Engine,
    IPreferences Preferences,
    string PersistentDataPath,
    IDebugLog Log,
    IApplication Application,
    IGamesService GamesService,
    IShareSheet ShareSheet,
    INotificationScheduler Notifications);
