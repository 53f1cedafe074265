using System.Numerics;

namespace Salvo.Engine;

/// <summary>A number of particles sent out at one moment of an emitter's cycle.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds into the cycle.</summary>
    public float Time;

    public int Count;
}

/// <summary>
/// A simple particle emitter: particles leave the object along its up axis within a cone, at a rate and in bursts,
/// fall with gravity, and change size and colour from birth to death. The particle store grows to what is alive at
/// most (up to <see cref="MaxParticles"/>) and is then reused.
/// Time runs at the frame's scaled time times <see cref="SimulationSpeed"/>.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private const int MinStore = 16;
    private const int MostKeptStores = 256;

    // Stores of emitters destroyed or outgrown are kept in the spare arrays and taken again by emitters that need one of
    // that size: effects are made all fight long (a pool grown, a monster born), and each would otherwise make its store
    // at its first particle.

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _emitCarry;
    private bool _playing;
    private bool _paused;
    private uint _random;
    private int _seed = 1;

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles a second while playing.</summary>
    public float Rate { get; set; } = 10f;

    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();

    /// <summary>Seconds a particle lives: a random value between x and y.</summary>
    public Vector2 Lifetime { get; set; } = new(1f, 1f);

    /// <summary>Start speed: a random value between x and y.</summary>
    public Vector2 Speed { get; set; } = new(1f, 2f);

    /// <summary>Size at birth (x) and at death (y), in world units.</summary>
    public Vector2 Size { get; set; } = new(0.2f, 0.05f);

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Multiples of 9.81 units per second squared, downwards.</summary>
    public float Gravity { get; set; }

    /// <summary>Half-angle of the emission cone in degrees; 0 sends particles straight up the object's axis.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float Radius { get; set; }

    public float SimulationSpeed { get; set; } = 1f;

    public int MaxParticles { get; set; } = 500;

    /// <summary>Seed of the emitter's random stream; the same seed gives the same particles.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = 0;
        }
    }

    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    public bool IsEmitting => _playing && (Looping || _time < Duration);

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>True while the emitter still sends particles out or any is alive.</summary>
    public bool IsAlive() => IsEmitting || _count > 0;

    /// <summary>Starts a cycle, or goes on where a pause left it (a pause of a stopped emitter only froze its particles).</summary>
    public void Play()
    {
        _paused = false;
        if (!_playing)
        {
            _playing = true;
            _time = 0f;
            _emitCarry = 0f;
            EmitBursts(-1f, 0f);
        }
    }

    /// <summary>Stops sending particles; those alive live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _paused = false;
        if (clear)
        {
            _count = 0;
        }
    }

    public void Pause()
    {
        if (_playing || _count > 0)
        {
            _paused = true;
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Sends out particles now, playing or not.</summary>
    public void Emit(int count)
    {
        int max = Math.Max(1, MaxParticles);
        FitStorage(max, _count + Math.Clamp(count, 0, max));
        for (int i = 0; i < count && _count < max; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances by <paramref name="dt"/> seconds (before the simulation speed).</summary>
    public void Simulate(float dt)
    {
        if (_paused || dt <= 0f)
        {
            return;
        }

        dt *= MathF.Max(0f, SimulationSpeed);
        Age(dt);
        if (!_playing)
        {
            return;
        }

        float before = _time;
        _time += dt;
        _emitCarry += Rate * dt;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        if (!Looping && before >= Duration)
        {
            _playing = false;
            return;
        }

        Emit(n);
        if (_time >= Duration)
        {
            EmitBursts(before, Duration);
            if (Looping)
            {
                _time -= Duration;
                EmitBursts(-1f, _time);
            }
            else
            {
                _playing = false;
            }
        }
        else
        {
            EmitBursts(before, _time);
        }
    }

    /// <summary>Where particle <paramref name="i"/> is, how big and what colour, for drawing.</summary>
    public void GetParticle(int i, out Vector3 position, out float size, out Color color)
    {
        ref Particle p = ref _particles[i];
        float t = p.Lifetime <= 0f ? 1f : Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        position = p.Position;
        size = Size.X + ((Size.Y - Size.X) * t);
        color = Color.Lerp(StartColor, EndColor, t);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnAwake && !_playing)
        {
            Play();
        }
    }

    protected internal override void OnFrame() => Simulate(World.Clock.Delta);

    private void Age(float dt)
    {
        Vector3 g = new(0f, -9.81f * Gravity * dt, 0f);
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in: order does not matter, storage stays packed.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void EmitBursts(float after, float upTo)
    {
        foreach (ParticleBurst b in Bursts)
        {
            if (b.Time > after && b.Time <= upTo)
            {
                Emit(b.Count);
            }
        }
    }

    // The store grows with what the emitter has alive, up to its maximum: most effects never come near it, and an
    // effect pool that fills in mid-fight should not pay for the maximum of every new emitter. A maximum lowered
    // below the store trims it, dropping the particles past the new maximum.
    // A store that must grow goes at once to what the emitter has alive at its busiest (rate by longest life, and its
    // bursts), so an effect reaching its peak grows it once rather than by doubling over several frames.
    private void FitStorage(int max, int needed)
    {
        if (_particles.Length > max)
        {
            Resize(max);
        }

        needed = Math.Min(needed, max);
        if (needed > _particles.Length)
        {
            int grown = Math.Max(needed, Math.Max(MinStore, Math.Max(_particles.Length * 2, ExpectedPeak())));
            Resize(Math.Min(max, grown));
        }
    }

    /// <summary>
    /// Makes the store for the emitter's busiest moment now, so the first play (an effect taken from a pool filled while
    /// a mission loads) makes none.
    /// </summary>
    public void ReserveStore() => FitStorage(Math.Max(1, MaxParticles), ExpectedPeak());

    // The particles alive at the busiest moment of a cycle: the steady rate over the longest life (and a tenth more,
    // for the particles born in a frame before the oldest leave), and every burst.
    private int ExpectedPeak()
    {
        float life = MathF.Max(Lifetime.X, Lifetime.Y);
        float steady = MathF.Max(0f, Rate) * MathF.Max(0f, life) * 1.1f;
        int peak = steady >= int.MaxValue / 2 ? int.MaxValue / 2 : (int)MathF.Ceiling(steady);
        ParticleBurst[] bursts = Bursts;
        for (int i = 0; i < bursts.Length && peak < int.MaxValue / 2; i++)
        {
            peak += Math.Max(0, bursts[i].Count);
        }

        return Math.Max(MinStore, peak);
    }

    private void Resize(int size)
    {
        Particle[] store = TakeKeptStore(size) ?? new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_particles, store, _count);
        KeepStore(_particles);
        _particles = store;
    }

    protected internal override void OnDestroyed()
    {
        base.OnDestroyed();
        KeepStore(_particles);
        _particles = Array.Empty<Particle>();
        _count = 0;
    }

    /// <summary>Forgets the kept stores of this thread, so the next store is made (tests).</summary>
    internal static void DropKeptStores() => SpareArrays<Particle>.Drop();

    private static Particle[]? TakeKeptStore(int size) => SpareArrays<Particle>.Take(size);

    private static void KeepStore(Particle[] store) => SpareArrays<Particle>.Give(store, MostKeptStores);

    private void Spawn()
    {
        Transform t = Transform;
        float cone = Math.Clamp(ConeAngle, 0f, 180f) * MathEx.Deg2Rad;
        float azimuth = Next() * MathF.Tau;
        float tilt = MathF.Acos(1f - (Next() * (1f - MathF.Cos(cone))));
        var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(azimuth), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(azimuth));
        Vector3 dir = Vector3.Transform(local, t.Rotation);
        float r = Radius * MathF.Sqrt(Next());
        Vector3 offset = Vector3.Transform(new Vector3(MathF.Cos(azimuth) * r, 0f, MathF.Sin(azimuth) * r), t.Rotation);
        _particles[_count++] = new Particle
        {
            Position = t.Position + offset,
            Velocity = dir * Range(Speed),
            Lifetime = MathF.Max(0.001f, Range(Lifetime)),
        };
    }

    private float Range(Vector2 r) => r.X + ((r.Y - r.X) * Next());

    private float Next()
    {
        if (_random == 0)
        {
            _random = ((uint)_seed * 2654435761u) | 1u;
        }

        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) / 16777216f;
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
    }
}
