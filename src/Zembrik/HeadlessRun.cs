using System.Text.Json;
using Zembrik.Levels;
using Zembrik.Platform.Core;
using Zembrik.Run;

namespace Zembrik;

/// <summary>
/// A run with no window and no sound: the scene starts (the play scene unless another is named, since
/// a headless run is a run, not a menu), the direction button is pressed before the scripted ticks, and after the last tick one JSON object sums the run up. A run of no ticks sums up
/// the scene as its start step leaves it.
/// </summary>
public static class HeadlessRun
{
    /// <summary>
    /// Runs the session's engine as <paramref name="options"/> say and writes the summary; returns the
    /// exit code: 0, 2 for a scene the build list lacks, 1 when the summary cannot be written.
    /// </summary>
    public static int Run(GameSession session, GameOptions options, TextWriter output, TextWriter error)
    {
        var engine = session.Engine;
        if (!GameSetup.TryStart(engine, options.Scene ?? Flow.SceneNames.Play))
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
        if (options.Ticks == 0)
        {
            // A frame of no time: the scene's objects start, and no tick runs.
            engine.RunFrame(0f);
            session.EndFrame();
        }
        while (engine.Time.TickCount - first < options.Ticks && !session.Application.QuitRequested)
        {
            host.Step();
            session.EndFrame();
        }
        var summary = Summary((int)(engine.Time.TickCount - first), PlayScript.FindIn(engine));
        try
        {
            output.WriteLine(summary);
            output.Flush();
            return 0;
        }
        catch (IOException problem)
        {
            TryWrite(error, $"Could not write the summary: {problem.Message}");
            return 1;
        }
    }

    private static void TryWrite(TextWriter error, string message)
    {
        try
        {
            error.WriteLine(message);
            error.Flush();
        }
        catch (IOException)
        {
            // Neither output can be written; the exit code alone says the run failed.
        }
    }

    private static string Summary(int ticks, PlayScript? run)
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
        return System.Text.Encoding.UTF8.GetString(json.ToArray());
    }
}
