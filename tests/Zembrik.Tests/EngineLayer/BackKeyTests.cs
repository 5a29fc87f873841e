/*
 * Checks that one press of the back key is seen once by each kind of reader, however frames and
 * ticks line up. The constructor builds a scene holding a Poller, which notes the frame and tick
 * in which it finds the key down. A test presses the key between frames, runs frames and compares
 * those notes, or what a button handler and a sequence saw. xUnit makes a new instance for each
 * test, so the engine and the notes start fresh.
 */
using Zembrik.Platform.Core;

namespace Zembrik.Tests.EngineLayer;

public sealed class BackKeyTests
{
    private readonly Zembrik.Platform.Core.Engine engine = new(new GameRandom(1));
    private readonly Poller poller = new();

    public BackKeyTests()
    {
        engine.Scenes.AddToBuildList("Test", scene => scene.Create("poller").AddComponent(poller));
        engine.Scenes.LoadNow("Test");
        engine.RunFrame(Clock.TickSeconds);
    }

    /// <summary>
    /// Frames after the key went down, as the ticks each frame holds: the per-frame poll sees the key in
    /// the first frame only, the per-tick poll in exactly one tick, the first one to come.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1 }, "frame 1 tick 1", "frame 1")]
    [InlineData(new[] { 2, 1 }, "frame 1 tick 1", "frame 1")]
    [InlineData(new[] { 0, 0, 1, 1 }, "frame 3 tick 1", "frame 1")]
    [InlineData(new[] { 0, 3 }, "frame 2 tick 1", "frame 1")]
    public void Each_kind_of_poll_sees_one_press_once_at_any_frame_rate(int[] ticksPerFrame, string tickSeen, string frameSeen)
    {
        engine.Input.PressBackKey();
        for (var f = 0; f < ticksPerFrame.Length; f++)
        {
            // Set before the frame runs, because the poller stamps its notes with this number
            // while the frame is under way.
            poller.FrameNumber = f + 1;
            // Frame time stays the same throughout; the second argument decides the ticks. With 0,
            // 0, 1, 1 the per-frame poll sees the key in frame 1, but the tick poll must wait
            // until frame 3.
            engine.RunFrame(Engine.MaxFrameSeconds, ticksPerFrame[f]);
        }
        Assert.Equal([tickSeen], poller.SeenInTicks);
        Assert.Equal([frameSeen], poller.SeenInFrames);
    }

    [Fact]
    public void A_press_between_frames_reaches_button_handlers_and_sequences_of_the_next_frame()
    {
        var seenBySequence = 0;
        var seenByButton = new List<bool>();
        var button = poller.GameObject.AddComponent(new Zembrik.Platform.UI.Button());
        button.OnPress(() => seenByButton.Add(engine.Input.BackKeyDown));
        poller.StartSequence(Watch());
        engine.Input.PressBackKey();
        engine.Input.PressButton(button);
        engine.RunFrame(Clock.TickSeconds);
        // Pressing the button again without the key shows that the key's state has ended by the
        // second frame, so the handler notes false.
        engine.Input.PressButton(button);
        engine.RunFrame(Clock.TickSeconds);
        Assert.Equal(1, seenBySequence);
        Assert.Equal([true, false], seenByButton);

        IEnumerator<Wait?> Watch()
        {
            // Keeps polling after the first sighting, so a key still down in the second frame
            // would raise the count to 2.
            while (true)
            {
                if (engine.Input.BackKeyDown)
                {
                    seenBySequence++;
                }
                yield return null;
            }
        }
    }

    private sealed class Poller : Behaviour
    {
        private int tick;
        private int lastFrame = -1;

        public int FrameNumber { get; set; }

        public List<string> SeenInTicks { get; } = [];

        public List<string> SeenInFrames { get; } = [];

        protected internal override void Tick()
        {
            // Counts ticks within a frame: the count restarts at 1 when the frame number differs
            // from that of the previous tick. Two ticks in frame 1 are numbered 1 and 2.
            tick = FrameNumber == lastFrame ? tick + 1 : 1;
            lastFrame = FrameNumber;
            if (Engine.Input.BackKeyDown)
            {
                SeenInTicks.Add($"frame {FrameNumber} tick {tick}");
            }
        }

        protected internal override void Frame()
        {
            if (Engine.Input.BackKeyDown)
            {
                SeenInFrames.Add($"frame {FrameNumber}");
            }
        }
    }
}
