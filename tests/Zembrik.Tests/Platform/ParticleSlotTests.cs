/*
 * Plays a ParticleEffect for one 0.2 second frame, then compares its particle slots with those of
 * a clone and of a newly constructed effect.
 */
using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;

namespace Zembrik.Tests.Platform;

public sealed class ParticleSlotTests
{
    [Fact]
    public void No_particle_is_alive_before_the_effect_first_plays_nor_in_a_fresh_clone()
    {
        var engine = new Engine();
        ParticleEffect? effect = null;
        engine.Scenes.AddToBuildList("Test", scene => effect = scene.Create("Burst").AddComponent<ParticleEffect>());
        engine.Scenes.LoadNow("Test");
        effect!.Play();
        engine.RunFrame(0.2f);
        var clone = engine.Instantiate(effect.GameObject, Vector3.Zero, 0f).Require<ParticleEffect>();
        var fresh = new ParticleEffect();

        // A particle counts as alive while 0 <= Age < lifetime. Finding one here first shows that
        // the clone was taken from an effect with live particles, so its empty slots mean
        // something.
        Assert.Contains(effect.Particles.ToArray(), p => p.Age >= 0 && p.Age < effect.ParticleLifetime);
        Assert.DoesNotContain(clone.Particles.ToArray(), p => p.Age >= 0 && p.Age < clone.ParticleLifetime);
        Assert.DoesNotContain(fresh.Particles.ToArray(), p => p.Age >= 0 && p.Age < fresh.ParticleLifetime);
    }
}
