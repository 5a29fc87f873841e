/*
 * Runs one frame over three behaviours that override different callbacks, all writing to one
 * shared list, and checks who was called and in what order.
 */
using Zembrik.Platform.Core;

namespace Zembrik.Tests.EngineLayer;

/// <summary>The engine calls only the callbacks a behaviour's type has, wherever in its base classes they are declared.</summary>
public sealed class CallbackTests
{
    [Fact]
    public void Each_behaviour_gets_the_ticks_and_frames_its_type_or_a_base_type_declares_in_creation_order()
    {
        var engine = new Zembrik.Platform.Core.Engine(new GameRandom(1));
        engine.Scenes.AddToBuildList("Test", _ => { });
        var scene = engine.Scenes.LoadNow("Test");
        var calls = new List<string>();
        scene.Create("frames").AddComponent(new FramesOnly(calls));
        scene.Create("ticks").AddComponent(new TicksOnly(calls));
        scene.Create("inherited").AddComponent(new Inherited(calls));

        engine.RunFrame(Clock.TickSeconds);

        // One tick's worth of time gives one tick. All ticks come before any frame callback, so
        // "frames" is made first but reports third, and creation order holds within each group.
        Assert.Equal(["ticks tick", "inherited tick", "frames frame", "inherited frame"], calls);
    }

    private sealed class FramesOnly(List<string> calls) : Behaviour
    {
        protected internal override void Frame() => calls.Add("frames frame");
    }

    private sealed class TicksOnly(List<string> calls) : Behaviour
    {
        protected internal override void Tick() => calls.Add("ticks tick");
    }

    private abstract class Both(List<string> calls) : Behaviour
    {
        protected internal override void Tick() => calls.Add("inherited tick");

        protected internal override void Frame() => calls.Add("inherited frame");
    }

    /// <summary>
    /// Declares no callbacks of its own, so both of its entries show that overrides in a base class
    /// are found.
    /// </summary>
    private sealed class Inherited(List<string> calls) : Both(calls);
}
