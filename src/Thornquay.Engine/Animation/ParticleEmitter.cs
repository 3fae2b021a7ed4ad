using System.Numerics;
using Thornquay.Platform.Rendering;

namespace Thornquay.Platform.Animation;

/// <summary>
/// A particle system without a GPU: it emits at a steady rate and in bursts over a cycle of <see cref="duration"/>
/// seconds, moves particles under gravity on the game's scaled time and lets them die at the end of their lifetime.
/// The host draws <see cref="GetParticles"/> with <see cref="sprite"/>, each particle sized and tinted by its own
/// values times the renderer's colour. Randomness comes from a seeded generator, so a fixed seed repeats exactly.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private const int MAX_CYCLES_PER_STEP = 1000;

    private Particle[] _particles = new Particle[16];
    private int _count;
    private float _time;
    private float _rateCarry;
    private bool _emitting;
    private bool _paused;
    private uint _rng = 1;

    /// <summary>Length of one emission cycle, seconds.</summary>
    public float duration = 5f;
    /// <summary>Starts a new cycle at the end of each; otherwise emission ends after one.</summary>
    public bool looping = true;
    /// <summary>Starts playing when enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;
    /// <summary>Bursts at times within the cycle (0 ≤ time &lt; duration).</summary>
    public List<ParticleBurst> bursts = [];
    public FloatRange startLifetime = 1f;
    public FloatRange startSpeed = 1f;
    public FloatRange startSize = 0.1f;
    public FloatRange startRotation = 0f;
    public FloatRange startAngularVelocity = 0f;
    public ColorRange startColor = Color.white;
    /// <summary>Acceleration in the simulation space, units per second squared.</summary>
    public Vector2 gravity;
    /// <summary>Multiplies the start size over the normalized age (0..1).</summary>
    public Func<float, float>? sizeOverLifetime;
    /// <summary>Multiplies the start colour over the normalized age (0..1).</summary>
    public Func<float, Color>? colorOverLifetime;
    /// <summary>The picture of every particle; null draws nothing.</summary>
    public Sprite? sprite;
    public EmitterShape shape = EmitterShape.Circle;
    public float radius = 0.5f;
    public Vector2 boxSize = Vector2.One;
    /// <summary>Direction of travel for <see cref="EmitterShape.Box"/>.</summary>
    public Vector2 direction = Vector2.UnitY;
    public SimulationSpace simulationSpace = SimulationSpace.Local;
    public int maxParticles = 1000;
    /// <summary>Multiplies the time step.</summary>
    public float simulationSpeed = 1f;
    public bool useUnscaledTime;
    /// <summary>Seed used at each <see cref="Play"/> unless <see cref="useAutoRandomSeed"/> is on.</summary>
    public uint randomSeed = 1;
    public bool useAutoRandomSeed = true;

    /// <summary>Emitting, or showing particles that are still alive.</summary>
    public bool isPlaying => !_paused && (_emitting || _count > 0);
    public bool isEmitting => _emitting && !_paused;
    public bool isPaused => _paused;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>Starts a cycle (or resumes a paused one). Does nothing while already emitting.</summary>
    public void Play()
    {
        if (_paused) { _paused = false; return; }
        if (_emitting) return;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
        Seed(useAutoRandomSeed ? NextAutoSeed() : randomSeed);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _paused = false;
        if (clear) Clear();
    }

    /// <summary>Freezes emission and movement until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (_emitting || _count > 0) _paused = true;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < maxParticles; i++) Spawn();
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(_count, buffer.Length);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="buffer"/>.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        var n = Math.Clamp(count, 0, Math.Min(buffer.Length, Math.Max(0, maxParticles)));
        Reserve(n);
        Array.Copy(buffer, _particles, n);
        _count = n;
    }

    /// <summary>Maps particle positions into this object's local space (the renderer's draw matrix starts there).</summary>
    public Matrix3x2 SimulationToLocal()
    {
        if (simulationSpace == SimulationSpace.Local) return Matrix3x2.Identity;
        return Matrix3x2.Invert(transform.worldMatrix, out var inv) ? inv : Matrix3x2.Identity;
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void Update()
    {
        var clock = Engine.current?.clock;
        if (clock is null) return;
        Step(useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime);
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/> (before <see cref="simulationSpeed"/>).</summary>
    public void Step(float seconds)
    {
        var dt = seconds * simulationSpeed;
        if (_paused || !(dt > 0f) || float.IsInfinity(dt)) return;
        Age(dt);
        if (_emitting) EmitOver(dt);
    }

    private void Age(float dt)
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            ApplyCurves(ref p);
            _particles[kept++] = p;
        }
        _count = kept;
    }

    private void EmitOver(float dt)
    {
        var cycle = Math.Max(duration, 1e-3f);
        var remaining = dt;
        for (var guard = 0; remaining > 0f && _emitting && guard < MAX_CYCLES_PER_STEP; guard++)
        {
            var end = Math.Min(_time + remaining, cycle);
            foreach (var b in bursts)
                if (b.time >= _time && b.time < end) Emit(b.count);
            _rateCarry += Math.Max(0f, emissionRate) * (end - _time);
            var whole = (int)Math.Min(_rateCarry, int.MaxValue);
            _rateCarry -= whole;
            Emit(whole);
            remaining -= end - _time;
            _time = end;
            if (_time < cycle) break;
            if (looping) _time = 0f;
            else _emitting = false;
        }
    }

    private void Spawn()
    {
        Vector2 pos, dir;
        if (shape == EmitterShape.Box)
        {
            pos = new Vector2((Next() - 0.5f) * boxSize.X, (Next() - 0.5f) * boxSize.Y);
            dir = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.UnitY;
        }
        else
        {
            var angle = Next() * MathF.Tau;
            dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            pos = dir * (radius * MathF.Sqrt(Next()));
        }
        var p = new Particle
        {
            startLifetime = startLifetime.Pick(Next()),
            startSize = startSize.Pick(Next()),
            startColor = startColor.Pick(Next()),
            rotation = startRotation.Pick(Next()),
            angularVelocity = startAngularVelocity.Pick(Next()),
        };
        var velocity = dir * startSpeed.Pick(Next());
        if (simulationSpace == SimulationSpace.World && gameObject is not null)
        {
            var m = transform.worldMatrix;
            pos = Vector2.Transform(pos, m);
            velocity = Vector2.TransformNormal(velocity, m);
        }
        if (!(p.startLifetime > 0f)) return;
        p.position = pos;
        p.velocity = velocity;
        p.remainingLifetime = p.startLifetime;
        ApplyCurves(ref p);
        Reserve(_count + 1);
        _particles[_count++] = p;
    }

    private void ApplyCurves(ref Particle p)
    {
        var age = p.normalizedAge;
        p.size = p.startSize * (sizeOverLifetime?.Invoke(age) ?? 1f);
        p.color = colorOverLifetime is null ? p.startColor : p.startColor * colorOverLifetime(age);
    }

    private void Reserve(int n)
    {
        if (n > _particles.Length) Array.Resize(ref _particles, Math.Max(n, _particles.Length * 2));
    }

    private void Seed(uint seed) => _rng = seed == 0 ? 0x6D2B79F5u : seed;

    /// <summary>xorshift32: small, fast and the same on every runtime.</summary>
    private float Next()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    private static uint NextAutoSeed() => EngineContext.current.NextParticleSeed();
}
