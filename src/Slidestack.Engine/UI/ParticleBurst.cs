/*
 * Simulates a burst of particles that share one array. Play fills the front of it and restarts any
 * burst still running; Update then ages and moves the particles, packing the survivors to the
 * front. The first AliveCount entries are therefore the live ones, and Particles exposes just
 * those.
 */
using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;

namespace Slidestack.Engine.UI;

/// <summary>A confetti burst: Play() throws particles out of the object's position; they fall and fade.</summary>
[RegisteredKind]
public sealed class ParticleBurst : Component
{
    private Particle[] _particles = new Particle[64];

    public int Count { get; set; } = 48;

    public float Speed { get; set; } = 3f;

    public float Lifetime { get; set; } = 1.6f;

    public float Gravity { get; set; } = 6f;

    /// <summary>General direction of the burst (up by default); particles spread around it.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    public Color[] Colors { get; set; } = [Color.FromHex(0xFF6B6B), Color.FromHex(0xFFD93D), Color.FromHex(0x6BCB77), Color.FromHex(0x4D96FF), Color.FromHex(0xC77DFF)];

    public int PlayCount { get; private set; }

    public int AliveCount { get; private set; }

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, AliveCount);

    public bool IsPlaying => AliveCount > 0;

    public void Play()
    {
        PlayCount++;
        if (_particles.Length < Count)
        {
            _particles = new Particle[Count];
        }

        var origin = Transform.Position;
        var random = EngineHost.Current.Random;
        // Normalizing a zero vector would give NaN, so a zero Direction falls back to up.
        var dir = Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : Vector3.UnitY;
        for (var i = 0; i < Count; i++)
        {
            var spread = new Vector3((random.Value() * 2) - 1, (random.Value() * 2) - 1, (random.Value() * 2) - 1) * 0.6f;
            var v = Vector3.Normalize(dir + spread) * Speed * (0.6f + (random.Value() * 0.6f));
            // Colours repeat in order, and an empty palette gives white. With Value() in 0 to 1,
            // lives span 70 to 100% of Lifetime: 1.12 to 1.6 s by default.
            _particles[i] = new Particle(origin, v, Colors.Length == 0 ? Color.White : Colors[i % Colors.Length], Lifetime * (0.7f + (random.Value() * 0.3f)), random.Value() * 360f);
        }

        AliveCount = Count;
    }

    protected internal override void Update()
    {
        if (AliveCount == 0)
        {
            return;
        }

        var dt = EngineHost.Current.Clock.DeltaTime;
        var alive = 0;
        for (var i = 0; i < AliveCount; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                continue;
            }

            p.Velocity += new Vector3(0, -Gravity * dt, 0);
            // Drag: a 0.05 s frame keeps 94% of the velocity. The cap stops the factor going
            // negative, which would reverse the particle on frames longer than about 0.83 s.
            p.Velocity *= 1f - MathF.Min(1f, 1.2f * dt);
            p.Position += p.Velocity * dt;
            p.Spin += 360f * dt;
            // p is a copy, so it must be written back. alive never exceeds i, so no unread
            // particle is overwritten.
            _particles[alive++] = p;
        }

        AliveCount = alive;
    }

    protected internal override void OnCloned() => _particles = new Particle[_particles.Length];

    public struct Particle(Vector3 position, Vector3 velocity, Color color, float life, float spin)
    {
        public Vector3 Position = position;
        public Vector3 Velocity = velocity;
        public Color Color = color;
        public float Life = life;
        public float Age;
        public float Spin = spin;

        public readonly float Fade => 1f - (Age / Life);
    }
}
