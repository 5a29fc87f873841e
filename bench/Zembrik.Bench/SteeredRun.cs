using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Run;

namespace Zembrik.Bench;

/// <summary>
/// An endless play scene, or a level, on the headless host that never ends: the physics world still finds every
/// contact, but the marker's collision handler is switched off, and the marker is steered off the walls.
/// </summary>
internal sealed class SteeredRun : IDisposable
{
    private readonly string folder;

    private SteeredRun(string folder, GameSession session, HeadlessHost host, PlayScript run)
    {
        this.folder = folder;
        Session = session;
        Host = host;
        Run = run;
    }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    public PlayScript Run { get; }

    /// <summary>Objects in the play scene, children included.</summary>
    public int SceneObjects => Session.Engine.Scenes.GetSceneAt(0).Objects.Count;

    /// <summary>A started run of a seeded game of <paramref name="scene"/> (a level plays on top of "Play") in a fresh temporary data folder.</summary>
    public static SteeredRun Start(long seed, string scene = SceneNames.Play)
    {
        var folder = Directory.CreateTempSubdirectory("zembrik-bench-").FullName;
        var session = GameSession.Open(new GameOptions { Headless = true, Seed = seed, DataDir = folder }, static _ => null);
        session.Preferences.SetString("diedOnceYet", "true");
        GameSetup.TryStart(session.Engine, scene);
        var host = new HeadlessHost(session.Engine);
        host.Step();
        var run = PlayScript.FindIn(session.Engine)!;
        run.player.Require<Hit>().Enabled = false;
        run.changedir(false);
        return new SteeredRun(folder, session, host, run);
    }

    /// <summary>One frame of one tick, turning first when the marker heads into a wall past <paramref name="turnBeyond"/> from the centre line.</summary>
    public void Step(float turnBeyond = 6f)
    {
        if ((Run.x > turnBeyond && Run.dir > 0) || (Run.x < -turnBeyond && Run.dir < 0))
        {
            Run.changedir(false);
        }
        Host.Step();
    }

    public void Dispose()
    {
        Session.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
