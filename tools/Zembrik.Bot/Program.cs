/*
 * Reads the options as name and value pairs, rejects unusable ones with exit code 2, then plays
 * two batches and hands both to the report. The mortal batch gives the survival figures, the
 * invulnerable one the view over time. Both count up from the same first seed.
 */
using System.Diagnostics;
using System.Globalization;
using Zembrik.Bot;

// Plays seeded endless runs with the bot and prints how long it survives and what the track shows it.
var runs = 200;
var viewRuns = 50;
var firstSeed = 1L;
var cap = 150;
var reaction = 10;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--runs": runs = value; break;
        case "--view-runs": viewRuns = value; break;
        case "--seed": firstSeed = value; break;
        case "--cap": cap = value; break;
        case "--reaction": reaction = value; break;
        default:
            Console.Error.WriteLine($"Unknown option '{args[i]}'. Options: --runs N --view-runs N --seed S --cap SECONDS --reaction TICKS");
            return 2;
    }
}
// With 0 a tap would be queued for the current tick after that tick's queue check, so it would
// never come up and would block the taps behind it.
if (reaction < 1)
{
    Console.Error.WriteLine("--reaction must be at least 1 tick: a tap lands on a later tick than the one it is decided on.");
    return 2;
}
if (cap < 120)
{
    Console.Error.WriteLine("--cap must be at least 120 seconds: the view is sampled up to 120 s.");
    return 2;
}

var clock = Stopwatch.StartNew();
var played = new List<RunRecord>();
for (var seed = firstSeed; seed < firstSeed + runs; seed++)
{
    played.Add(BotRun.Play(seed, cap, reaction, invulnerable: false));
}
var watched = new List<RunRecord>();
for (var seed = firstSeed; seed < firstSeed + viewRuns; seed++)
{
    // The sample at 120 s falls on tick 6000, which a cap of 120 s would just miss, as its last
    // tick is 5999.
    watched.Add(BotRun.Play(seed, 121, reaction, invulnerable: true));
}
Report.Write(Console.Out, played, watched, cap, reaction);
Console.WriteLine(FormattableString.Invariant($"({runs} played and {viewRuns} invulnerable runs in {clock.Elapsed.TotalSeconds:F0} s)"));
return 0;
