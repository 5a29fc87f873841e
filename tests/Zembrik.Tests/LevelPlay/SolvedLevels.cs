using System.Text.Json;
using Zembrik.Desktop;
using Zembrik.Flow;
using Zembrik.Solver;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.LevelPlay;

/// <summary>
/// Every level solved once through the command line, as `--headless --scene levelN --solve` does it, and
/// in a game of the test's own with each of <see cref="Gaps"/> as the least gap between taps.
/// </summary>
public sealed class SolvedLevels
{
    public SolvedLevels()
    {
        for (var number = 1; number <= SceneNames.LevelCount; number++)
        {
            ClassWideState.Reset();
            using var folder = new TempFolder();
            var (output, error) = (new StringWriter(), new StringWriter());
            var code = Program.Run(["--headless", "--scene", SceneNames.Level(number), "--solve", "--data-dir", folder.Path], output, error);
            using var summary = JsonDocument.Parse(output.ToString());
            var root = summary.RootElement;
            Solutions[number] = new Solution(
                code,
                root.GetProperty("solved").GetBoolean(),
                root.GetProperty("seed").GetInt64(),
                root.GetProperty("ticks").GetInt32(),
                [.. root.GetProperty("taps").EnumerateArray().Select(tap => tap.GetInt32())],
                root.GetProperty("hardness").GetSingle(),
                root.GetProperty("tightestWindow").GetInt32(),
                error.ToString());
            foreach (var gap in Gaps)
            {
                using var game = TestGame.Start(scene: SceneNames.Level(number));
                Paced[(number, gap)] = LevelSolver.Play(game.Host, () => game.Step(), game.Engine.Time.TickCount, ScheduleSearch.MaxTicks, gap);
            }
        }
        ClassWideState.Reset();
    }

    /// <summary>The search's own least gap, and the wider one every level must still pass with.</summary>
    public static IReadOnlyList<int> Gaps { get; } = [ScheduleSearch.MinimumGap, 10];

    public Dictionary<int, Solution> Solutions { get; } = [];

    public Dictionary<(int Number, int Gap), SolveOutcome> Paced { get; } = [];

    public sealed record Solution(int ExitCode, bool Solved, long Seed, int Ticks, IReadOnlyList<int> Taps, float Hardness, int TightestWindow, string Error);
}
