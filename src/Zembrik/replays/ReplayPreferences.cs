using Zembrik.Devices;
using Zembrik.Persist;
using Zembrik.Platform.Services;

namespace Zembrik.Replays;

/// <summary>
/// The preferences a replayed run sees: the player's own, except what decides the run (whether the
/// tutorial opens, the music switch, the player icon), which the replay gives; every write stays here,
/// so watching a run leaves the player's best score and switches as they were.
/// </summary>
public sealed class ReplayPreferences : IPreferences
{
    private readonly IPreferences player;
    private readonly Dictionary<string, object?> written = [];

    /// <summary>The preferences of <paramref name="player"/> as <paramref name="replay"/>'s run saw them.</summary>
    public ReplayPreferences(IPreferences player, Replay replay)
    {
        this.player = player;
        written[PrefKeys.DiedOnceYet] = replay.Tutorial ? null : PrefKeys.True;
        written[PrefKeys.Music] = replay.Music ? PrefKeys.On : PrefKeys.Off;
        written[PrefKeys.PIconInt] = replay.Icon;
    }

    /// <summary>
    /// The preferences of whoever is at the game now: behind a replay's, the watching player's own, whose
    /// switches decide what is heard; otherwise <paramref name="preferences"/> itself.
    /// </summary>
    public static IPreferences Watcher(IPreferences preferences) => preferences is ReplayPreferences replay ? replay.player : preferences;

    /// <inheritdoc/>
    public bool HasKey(string key) => written.TryGetValue(key, out var value) ? value is not null : player.HasKey(key);

    /// <inheritdoc/>
    public int GetInt(string key) => written.TryGetValue(key, out var value) ? value as int? ?? 0 : player.GetInt(key);

    /// <inheritdoc/>
    public float GetFloat(string key) => written.TryGetValue(key, out var value) ? value as float? ?? 0f : player.GetFloat(key);

    /// <inheritdoc/>
    public string GetString(string key) => written.TryGetValue(key, out var value) ? value as string ?? "" : player.GetString(key);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => written[key] = value;

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => written[key] = value;

    /// <inheritdoc/>
    public void SetString(string key, string value) => written[key] = value;
}
