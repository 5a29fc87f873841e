using BenchmarkDotNet.Attributes;
using Zembrik.Platform.Core;
using Zembrik.Services;

namespace Zembrik.Bench;

/// <summary>
/// The five threshold reports a tick makes once a long-time player has unlocked them all, through the
/// game's own wrapper and the installed local games service, as the run's tick makes them: they come
/// every tick for the rest of the player's life, so they must cost next to nothing and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GamesReportBenchmarks
{
    private string folder = "";
    private GameSession session = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("zembrik-bench-").FullName;
        session = GameSession.Open(new GameOptions { Headless = true, Seed = 3, DataDir = folder }, static _ => null);
        FiveTickReports();
        session.Engine.RunFrame(Clock.TickSeconds);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void FiveTickReports()
    {
        achievementWithGoogle.unlockAchievement(achievementWithGoogle.CantTouchThisId, 100.0);
        achievementWithGoogle.unlockAchievement(achievementWithGoogle.CantBeStoppedId, 100.0);
        achievementWithGoogle.unlockAchievement(achievementWithGoogle.EhNotBadId, 100.0);
        achievementWithGoogle.unlockAchievement(achievementWithGoogle.masterId, 100.0);
        achievementWithGoogle.unlockAchievement(achievementWithGoogle.championId, 100.0);
    }
}
