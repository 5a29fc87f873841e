using Zembrik.Devices;
using Zembrik.Persist;
using Zembrik.Platform.Services;

namespace Zembrik.Tests.Support;

/// <summary>
/// A games service that writes down every call in order, with the best score stored at that moment,
/// so a test sees what the game reported, in what order and what it had stored first.
/// </summary>
internal sealed class RecordingGamesService(IPreferences preferences, bool signInSucceeds) : IGamesService
{
    public List<(string Call, int StoredBest)> Calls { get; } = [];

    /// <summary>The achievement identifiers reported, in order.</summary>
    public IEnumerable<string> Progress => Calls.Where(static c => c.Call.StartsWith("progress ", StringComparison.Ordinal)).Select(static c => c.Call["progress ".Length..]);

    /// <summary>Installs a recorder in place of the game's own service: before the scene starts, so its sign-in is recorded too.</summary>
    public static RecordingGamesService Install(TestGame game, bool signInSucceeds = true)
    {
        var recorder = new RecordingGamesService(game.Prefs, signInSucceeds);
        var session = game.Session;
        Device.Install(new DeviceServices(game.Engine, game.Prefs, session.Folders.Data, session.Log, session.Application, recorder, new LoggedShareSheet(session.Log), new LoggedNotificationScheduler(session.Log)));
        return recorder;
    }

    public void Initialise() => Add("Initialise");

    public void EnableDebugLog() => Add("EnableDebugLog");

    public void Activate() => Add("Activate");

    public void Authenticate(Action<bool> done)
    {
        Add("Authenticate");
        done(signInSucceeds);
    }

    public void ReportProgress(string achievementId, double percent) => Add(percent == 100 ? "progress " + achievementId : $"progress {achievementId} at {percent}");

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        Add($"score {score} to {leaderboardId}");
        done(true);
    }

    public void ShowAchievements() => Add("ShowAchievements");

    public void ShowLeaderboard(string leaderboardId) => Add("ShowLeaderboard " + leaderboardId);

    private void Add(string call) => Calls.Add((call, preferences.GetInt(PrefKeys.Highscore)));
}
