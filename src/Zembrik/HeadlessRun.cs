using System.Text.Json;
using Zembrik.Levels;
using Zembrik.Platform.Core;
using Zembrik.Run;

namespace Zembrik;

/// <summary>
/// A run with no window and no sound: the scene starts, the direction button is pressed before the
/// scripted ticks, and after the last tick one JSON object sums the run up.
/// </summary>
public static class HeadlessRun
{
    /// <summary>Runs the session's engine as <paramref name="options"/> say and writes the summary; returns the exit code.</summary>
    public static int Run(GameSession session, GameOptions options, TextWriter output, TextWriter error)
    {
        var engine = session.Engine;
        if (!GameSetup.TryStart(engine, options.Scene))
        {
            error.WriteLine($"There is no scene '{options.Scene}'.");
            return 2;
        }
        var host = new HeadlessHost(engine);
        var first = engine.Time.TickCount;
        foreach (var tap in options.Taps)
        {
            host.PressBeforeTick(first + tap, () => PlayScript.FindIn(engine)?.bchangedir);
        }
        while (engine.Time.TickCount - first < options.Ticks && !session.Application.QuitRequested)
        {
            host.Step();
            session.EndFrame();
        }
        WriteSummary(output, (int)(engine.Time.TickCount - first), PlayScript.FindIn(engine));
        return 0;
    }

    private static void WriteSummary(TextWriter output, int ticks, PlayScript? run)
    {
        using var json = new MemoryStream();
        using (var writer = new Utf8JsonWriter(json))
        {
            writer.WriteStartObject();
            writer.WriteNumber("ticks", ticks);
            writer.WriteBoolean("started", PlayScript.started);
            writer.WriteBoolean("paused", run?.paused ?? false);
            writer.WriteBoolean("isdead", PlayScript.isdead);
            writer.WriteNumber("scorecount", PlayScript.scorecount);
            if (run is not null)
            {
                writer.WriteNumber("speed", run.speed);
                writer.WriteNumber("difficulty", run.difficulty);
                writer.WriteNumber("deltaTime", run.deltaTime);
                var marker = run.player.Transform.Position;
                writer.WriteStartObject("marker");
                writer.WriteNumber("x", marker.X);
                writer.WriteNumber("y", marker.Y);
                writer.WriteNumber("heading", run.playerrb.Rotation);
                writer.WriteEndObject();
                writer.WriteNumber("dir", run.dir);
            }
            writer.WriteNumber("edges", PlayScript.edges?.Count ?? 0);
            writer.WriteNumber("obstacles", PlayScript.obstaclesarray?.Count ?? 0);
            writer.WriteNumber("deaths", PlayScript.deaths);
            writer.WriteNumber("blockspassed", PlayScript.blockspassed);
            writer.WriteNumber("scores", PlayScript.scores?.Count ?? 0);
            writer.WriteNumber("completedLevels", levels.levelsArray?.Count(record => record.completed) ?? 0);
            writer.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(json.ToArray()));
    }
}
