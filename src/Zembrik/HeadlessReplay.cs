using System.Diagnostics.CodeAnalysis;
using Zembrik.Platform.Core;
using Zembrik.Replays;
using Zembrik.Run;

namespace Zembrik;

/// <summary>
/// A replay played with no window: the run it records plays again for as many ticks as it lasted,
/// and the summary is the one that run gave. It says whether the replay reached the same end.
/// </summary>
public static class HeadlessReplay
{
    /// <summary>Exit code of a replay that does not reach the end it records (a replay of another version, or of another game).</summary>
    public const int Diverged = 5;

    /// <summary>Exit code of a replay file that cannot be read or is not a replay.</summary>
    public const int Unreadable = 2;

    /// <summary>
    /// Plays the replay at <paramref name="path"/> and writes its summary; returns 0 when the run ended
    /// as recorded (score, death tick, level completed), <see cref="Diverged"/> when it did not or was
    /// recorded by another version (which is not played), <see cref="Unreadable"/> for a file that does
    /// not read as a replay, and 1 when the summary cannot be written.
    /// </summary>
    public static int Run(GameSession session, string path, TextWriter output, TextWriter error)
    {
        if (!TryReadWatchable(path, error, out var replay, out var refused))
        {
            return refused;
        }
        var engine = session.Engine;
        using var playback = new ReplayPlayback(engine, replay);
        GameSetup.TryStart(engine, replay.Scene);
        var host = new HeadlessHost(engine);
        // A run learns its mode in its first tick when started straight away; the bound only stops a
        // replay that never finds its run.
        var last = engine.Time.TickCount + replay.Ticks + 1;
        while (!playback.Done && engine.Time.TickCount < last && !session.Application.QuitRequested)
        {
            host.Step();
            session.EndFrame();
        }
        var summary = HeadlessRun.Summary(playback.TicksPlayed, PlayScript.FindIn(engine), replay.Seed, null);
        var end = playback.End;
        try
        {
            output.WriteLine(summary);
            output.Flush();
        }
        catch (IOException e)
        {
            HeadlessRun.TryWrite(error, $"Could not write the summary: {e.Message}");
            return 1;
        }
        if (!playback.Done || end != replay.End)
        {
            HeadlessRun.TryWrite(error, $"The replay {path} ended otherwise than recorded: {Told(end)} where it recorded {Told(replay.End)}.");
            return Diverged;
        }
        return 0;
    }

    /// <summary>
    /// Reads the replay file <paramref name="path"/> to be played: false, with the problem written to
    /// <paramref name="error"/> and the exit code in <paramref name="refused"/>, for a file that does not
    /// read (<see cref="Unreadable"/>) or one of another version, which is not played (<see cref="Diverged"/>).
    /// </summary>
    public static bool TryReadWatchable(string path, TextWriter error, [NotNullWhen(true)] out Replay? replay, out int refused)
    {
        refused = 0;
        replay = ReplayStore.ReadGiven(path, out var reading, out var problem);
        if (replay is null)
        {
            HeadlessRun.TryWrite(error, problem);
            refused = reading == ReplayReading.OtherFormat ? Diverged : Unreadable;
            return false;
        }
        if (replay.GameVersion != Menu.MenuScene.Version)
        {
            HeadlessRun.TryWrite(error, $"The replay {path} was recorded by version {replay.GameVersion} of the game; this is version {Menu.MenuScene.Version}, which may play its taps otherwise.");
            replay = null;
            refused = Diverged;
            return false;
        }
        return true;
    }

    private static string Told(ReplayEnd end) =>
        $"score {end.Score}, " + (end.DeathTick is { } death ? $"death in tick {death}" : "no death") + (end.Completed ? ", level completed" : "");
}
