using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Rendering;

/// <summary>
/// Simple particles: emitted from a sphere around the node at a rate or in bursts, flying
/// outward and falling under gravity, fading from the start to the end colour. Simulated in
/// world space every frame; the renderer draws them as camera-facing squares. Its own random
/// stream, so effects never change the game's random draws.
/// </summary>
public sealed class ParticleSystem : Component
{
    private readonly List<Particle> _particles = new();
    private Random _random = new(1);
    private float _emitDebt;
    private float _playTime;

    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate { get; set; } = 20f;

    /// <summary>Particles emitted at once when <see cref="Play"/> starts.</summary>
    public int Burst { get; set; }

    public float Lifetime { get; set; } = 1.5f;
    public float StartSpeed { get; set; } = 1f;
    public float StartSize { get; set; } = 0.04f;
    public float EndSize { get; set; } = 0.01f;
    public Color StartColor { get; set; } = new(1f, 0.8f, 0.3f);
    public Color EndColor { get; set; } = new(1f, 0.2f, 0f, 0f);

    /// <summary>Fraction of world gravity (9.81 m/s² down) applied.</summary>
    public float GravityModifier { get; set; } = 0.3f;

    /// <summary>Radius of the emitting sphere around the node.</summary>
    public float ShapeRadius { get; set; } = 0.02f;

    /// <summary>When on, particles start moving along the node's up axis within a cone; else in any direction.</summary>
    public bool EmitUpward { get; set; } = true;

    public bool Loop { get; set; } = true;

    /// <summary>How long one non-looping play emits, in seconds.</summary>
    public float Duration { get; set; } = 1f;

    public int MaxParticles { get; set; } = 500;

    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public IReadOnlyList<Particle> Particles => _particles;

    public int ParticleCount => _particles.Count;

    /// <summary>Reseeds the particle random stream (deterministic effects in tests).</summary>
    public void Seed(int seed) => _random = new Random(seed);

    protected override void Awake()
    {
        Host.Render.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDestroy() => Host.Render.Remove(this);

    public void Play()
    {
        IsPlaying = true;
        _playTime = 0;
        _emitDebt = 0;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => _particles.Clear();

    public void Emit(int count)
    {
        var origin = Node.Position;
        var up = Node.Up;
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            var dir = RandomDirection();
            if (EmitUpward) dir = VectorMath.NormalizeOrZero(up * 1.5f + dir);
            _particles.Add(new Particle
            {
                Position = origin + dir * ShapeRadius,
                Velocity = dir * StartSpeed * (0.6f + 0.4f * (float)_random.NextDouble()),
                Lifetime = Lifetime * (0.7f + 0.3f * (float)_random.NextDouble()),
                Size = StartSize,
            });
        }
    }

    protected override void Update() => Simulate(Core.Time.deltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (called every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Size = StartSize + (EndSize - StartSize) * p.NormalizedAge;
            _particles[i] = p;
        }
        if (!IsPlaying) return;
        _playTime += dt;
        if (!Loop && _playTime > Duration) { IsPlaying = false; return; }
        // A NaN or infinite rate would poison the debt and stop emission for good, even once the rate is sane again.
        float rate = EmissionRate;
        if (float.IsFinite(rate) && rate > 0) _emitDebt += rate * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        if (n > 0) Emit(n);
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.NormalizedAge);

    private Vector3 RandomDirection()
    {
        while (true)
        {
            var v = new Vector3((float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }
}
