using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zembrik.Platform.Input;
using Zembrik.Run;

namespace Zembrik.Bench;

/// <summary>
/// What the button focus adds to a frame of one tick on the headless host. Climbing, with the mouse
/// over the track, the frame looks up the button under it (the full-screen direction button, never a
/// candidate) and asks nothing more. On the game-over panel, the focused retry button is checked and
/// the menu button under the mouse found, and the game is asked whether a focus may show. Without a
/// pointer and a focus the same frames cost what they did before there was a focus.
/// </summary>
[MemoryDiagnoser]
public class FocusFrameBenchmarks
{
    private SteeredRun steered = null!;
    private float heldX;
    private float heldY;

    [Params("climbing", "game over")]
    public string State { get; set; } = "climbing";

    [Params(false, true)]
    public bool Pointer { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        steered = SteeredRun.Start(seed: 1);
        for (var i = 0; i < 2000; i++)
        {
            steered.Step();
        }
        var engine = steered.Session.Engine;
        if (State == "game over")
        {
            PlayScript.isdead = true;
            while (!steered.Run.gameover[0].ActiveSelf)
            {
                steered.Host.Step();
            }
            steered.Host.Step();
            if (Pointer && (!engine.Focus.Move(FocusMove.Next) || engine.Focus.Current?.GameObject.Name != "RetryButton"))
            {
                throw new InvalidOperationException("The game-over panel's retry button takes no focus.");
            }
        }
        engine.Input.HoverPoint = Pointer ? (State == "game over" ? new Vector2(540, 1210) : new Vector2(540, 1400)) : null;
        (heldX, heldY) = (steered.Run.x, steered.Run.y);
        steered.Host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => steered.Dispose();

    /// <summary>One frame of one tick, the marker held where it is so the track neither grows nor is culled.</summary>
    [Benchmark]
    public void Frame()
    {
        steered.Run.x = heldX;
        steered.Run.y = heldY;
        steered.Host.Step();
    }
}
