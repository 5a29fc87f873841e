using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.Services;
using Zembrik.Platform.UI;
using Zembrik.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Services;

/// <summary>
/// The local games service on a bare engine, with its file in a fresh folder and a clock the test
/// sets. <see cref="Restart"/> opens a new engine and service on the same folder, as the next program run would.
/// </summary>
internal sealed class ServiceStage : IDisposable
{
    public static readonly GamesConfiguration Configuration = new(
        [
            new("ACH_ONE", "First Steps", "Take the first step"),
            new("ACH_TWO", "Eh, Not Bad", "Survive 25 seconds"),
            new("ACH_THREE", "Far Away", "Go a long way"),
        ],
        [new("BOARD", "High Scores")]);

    public static readonly DateTimeOffset Start = new(2026, 12, 20, 9, 30, 0, TimeSpan.Zero);

    public ServiceStage(TempFolder? folder = null, TimeZoneInfo? zone = null)
    {
        Folder = folder ?? new TempFolder();
        Clock = new ManualClock(Start, zone);
        Restart();
    }

    public TempFolder Folder { get; }

    public MemoryDebugLog Log { get; } = new();

    public ManualClock Clock { get; }

    public Engine Engine { get; private set; } = null!;

    public ToastQueue Toasts => Games.Toasts;

    public LocalGamesService Games { get; private set; } = null!;

    public string FilePath => Folder.Combine(LocalGamesService.FileName);

    /// <summary>Every scene built so far, by the build list's one entry "Scene".</summary>
    public List<Scene> Built { get; } = [];

    /// <summary>A new engine and service on the same folder: what the next program run sees.</summary>
    public void Restart()
    {
        Engine = new Engine();
        Engine.Scenes.AddToBuildList("Scene", Built.Add);
        Games = new LocalGamesService(Configuration, Folder.Path, Engine, static (overlay, count) => new GamesScreens(overlay, count), Log, Clock);
    }

    /// <summary>One frame that holds one tick.</summary>
    public void Tick(int ticks = 1)
    {
        for (var i = 0; i < ticks; i++)
        {
            Engine.RunFrame(Zembrik.Platform.Core.Clock.TickSeconds);
        }
    }

    /// <summary>One frame that holds no tick.</summary>
    public void FrameWithoutTick() => Engine.RunFrame(0f);

    public void Dispose() => Folder.Dispose();
}
