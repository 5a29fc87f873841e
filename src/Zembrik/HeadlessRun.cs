using System.Text.Json;
using Zembrik.Levels;
using Zembrik.Platform.Core;
using Zembrik.Platform.Input;
using Zembrik.Run;
using Zembrik.Solver;

namespace Zembrik;

/// <summary>
/// A run with no window and no sound: the scene starts (the play scene unless another is named, since
/// a headless run is a run, not a menu), the direction button is pressed before the scripted ticks,
/// and after the last tick one JSON object sums the run up. A run of no ticks sums up the scene as its
/// start step leaves it.
/// </summary>
public static class HeadlessRun
{
    /// <summary>Exit code of a solving run that did not complete its level.</summary>
    public const int Unsolved = 4;

    /// <summary>
    /// Runs the session's engine as <paramref name="options"/> say and writes the summary; returns the
    /// exit code: 0, 2 for a scene the build list lacks, 1 when the summary cannot be written,
    /// <see cref="Unsolved"/> when a solving run found no schedule or its schedule did not complete the level.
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
        void Step()
        {
            host.Step();
            session.EndFrame();
        }
        SolveOutcome? solved = null;
        if (options.Solve)
        {
            solved = LevelSolver.Play(host, Step, first, options.Ticks);
        }
        else
        {
            TapScript.Schedule(engine, new TickPresses(engine), options.Taps);
            if (options.Ticks == 0)
            {
                // A frame of no time: the scene's objects start, and no tick runs.
                engine.RunFrame(0f);
                session.EndFrame();
            }
            while (engine.Time.TickCount - first < options.Ticks && !session.Application.QuitRequested)
            {
                Step();
            }
        }
        var summary = Summary((int)(engine.Time.TickCount - first), PlayScript.FindIn(engine), options.Seed, solved);
        try
        {
            output.WriteLine(summary);
            output.Flush();
            if (solved is { Completed: false, Problem: var problem })
            {
                TryWrite(error, problem ?? "The level was not completed.");
                return Unsolved;
            }
            return 0;
        }
        catch (IOException problem)
        {
            TryWrite(error, $"Could not write the summary: {problem.Message}");
            return 1;
        }
    }

    /// <summary>Writes a message to the error output, if it can be written.</summary>
    internal static void TryWrite(TextWriter error, string message)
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

    /// <summary>The JSON summary of a run after <paramref name="ticks"/> ticks, naming <paramref name="seed"/> when one was given.</summary>
    internal static string Summary(int ticks, PlayScript? run, long? seed, SolveOutcome? solved)
    {
        using var json = new MemoryStream();
        using (var writer = new Utf8JsonWriter(json))
        {
            writer.WriteStartObject();
            writer.WriteNumber("ticks", ticks);
            if (seed is { } given)
            {
                writer.WriteNumber("seed", given);
            }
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
            writer.WriteNumber("completedLevels", levels.CompletedLevels());
            writer.WriteNumber("level", storeLevelNumber.lvlNum);
            writer.WriteBoolean("levelCompleted", PlayScript.levelCompleted);
            if (solved is not null)
            {
                writer.WriteBoolean("solved", solved.Completed);
                writer.WriteStartArray("taps");
                foreach (var tap in solved.Taps)
                {
                    writer.WriteNumberValue(tap);
                }
                writer.WriteEndArray();
                if (solved.Hardness is { } hardness)
                {
                    writer.WriteNumber("hardness", MathF.Round(hardness, 3));
                    writer.WriteNumber("tightestWindow", solved.TightestWindow ?? 0);
                }
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(json.ToArray());
    }
}
