using System.Numerics;
using Zembrik.Platform.Core;

namespace Zembrik.Platform.Rendering;

/// <summary>
/// A burst of particles thrown out from the object. It emits for <see cref="Duration"/> seconds after
/// <see cref="Play"/>; its particles live a little longer. It draws on its own random stream so a
/// burst never shifts the game's draws.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] particles = Unused(48);
    private float sinceStart = float.PositiveInfinity;
    private uint seed = 0x2545F491;

    /// <summary>Colour of a new particle.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Seconds the effect emits after it is started.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds a particle lives.</summary>
    public float ParticleLifetime { get; set; } = 0.8f;

    /// <summary>Top speed of a particle in world units per second.</summary>
    public float Speed { get; set; } = 12f;

    /// <summary>Particle size in world units.</summary>
    public float ParticleSize { get; set; } = 0.45f;

    /// <summary>True from <see cref="Play"/> until <see cref="Duration"/> seconds have passed.</summary>
    public bool IsEmitting => sinceStart < Duration;

    /// <summary>The particle slots; those with <see cref="Particle.Age"/> below the lifetime are alive.</summary>
    public ReadOnlySpan<Particle> Particles => particles;

    /// <summary>Starts emitting from the object's current position.</summary>
    public void Play()
    {
        sinceStart = 0f;
        var origin = Transform.Position;
        for (var i = 0; i < particles.Length; i++)
        {
            var angle = NextUnit() * MathF.Tau;
            var speed = Speed * (0.3f + (0.7f * NextUnit()));
            var delay = NextUnit() * Duration * 0.5f;
            particles[i] = new Particle(new Vector2(origin.X, origin.Y), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, -delay);
        }
    }

    internal void Advance(float seconds)
    {
        if (float.IsPositiveInfinity(sinceStart))
        {
            return;
        }
        sinceStart += seconds;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var particle = ref particles[i];
            particle.Age += seconds;
            if (particle.Age > 0f)
            {
                particle.Position += particle.Velocity * seconds;
                particle.Velocity *= 0.96f;
            }
        }
    }

    // Slots that were never emitted must not read as alive: a zero age is within every lifetime.
    private static Particle[] Unused(int count)
    {
        var slots = new Particle[count];
        Array.Fill(slots, new Particle(Vector2.Zero, Vector2.Zero, float.PositiveInfinity));
        return slots;
    }

    private float NextUnit()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }

    /// <inheritdoc/>
    protected internal override Component CloneForCopy()
    {
        var copy = (ParticleEffect)base.CloneForCopy();
        copy.particles = Unused(particles.Length);
        copy.sinceStart = float.PositiveInfinity;
        return copy;
    }

    /// <summary>One particle: where it is, where it goes, and its age (negative until it is emitted).</summary>
    public struct Particle(Vector2 position, Vector2 velocity, float age)
    {
        /// <summary>World position.</summary>
        public Vector2 Position = position;

        /// <summary>World units per second.</summary>
        public Vector2 Velocity = velocity;

        /// <summary>Seconds since the particle was emitted.</summary>
        public float Age = age;
    }
}
