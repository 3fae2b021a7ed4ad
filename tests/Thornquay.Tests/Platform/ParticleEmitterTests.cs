/*
 * Checks the particle emitter's emission, lifetime, motion, spawning space and random seed. Build
 * puts one silent emitter into a scene, each test switches on only what it needs, and time then
 * advances in fixed steps. Particles enter through Play, which follows the bursts and the rate, or
 * through Emit, which adds a given number directly. Results are read from particleCount or copied
 * out with GetParticles.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Xunit;

namespace Thornquay.Tests.Platform;

public class ParticleEmitterTests
{
    private const float STEP = 0.05f;

    /// <summary>
    /// The emitter is set up before it is added, so its settings are in place when the component
    /// wakes. The defaults emit nothing and fix the seed; setup runs after them and can override
    /// each one.
    /// </summary>
    private static (HeadlessRunner run, ParticleEmitter emitter) Build(Action<ParticleEmitter> setup, Vector2? at = null)
    {
        var run = new HeadlessRunner();
        ParticleEmitter? emitter = null;
        run.Load("P", _ =>
        {
            var go = GameObject.Create("fx");
            go.transform.localPosition = at ?? Vector2.Zero;
            var e = new ParticleEmitter { playOnAwake = false, emissionRate = 0f, useAutoRandomSeed = false, randomSeed = 42 };
            setup(e);
            emitter = go.AddComponent(e);
        });
        return (run, emitter!);
    }

    [Theory]
    [InlineData(1, 1000, 1)]
    [InlineData(25, 1000, 25)]
    [InlineData(50, 20, 20)]
    public void A_burst_emits_its_count_up_to_the_cap(int count, int max, int live)
    {
        var (run, emitter) = Build(e => { e.bursts.Add(new ParticleBurst(0f, count)); e.maxParticles = max; });
        emitter.Play();
        run.Frame(STEP);

        Assert.Equal(live, emitter.particleCount);
        // GetParticles returns how many entries it filled, not the length of the buffer.
        Assert.Equal(live, emitter.GetParticles(new Particle[100]));
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_finished_emitter_stops()
    {
        var (run, emitter) = Build(e =>
        {
            e.looping = false;
            e.duration = 0.5f;
            e.startLifetime = 1f;
            e.bursts.Add(new ParticleBurst(0f, 10));
        });
        emitter.Play();
        run.Run(0.9f, STEP);
        // At 0.9 s emission has ended at 0.5 s, but the particles live until 1 s. isPlaying stays
        // true while any are alive, and isEmitting does not.
        Assert.Equal(10, emitter.particleCount);
        Assert.True(emitter.isPlaying);
        Assert.False(emitter.isEmitting);

        run.Run(0.2f, STEP);
        Assert.Equal(0, emitter.particleCount);
        Assert.False(emitter.isPlaying);
    }

    [Fact]
    public void Looping_bursts_repeat_each_cycle_and_rate_emission_follows_time()
    {
        var (run, emitter) = Build(e =>
        {
            e.duration = 1f;
            // Longer than the test, so no particle dies and the count equals the number emitted.
            // Bursts fall at 0.5 s and 1.5 s; the third, at 2.5 s, lies beyond the 2.2 s run.
            e.startLifetime = 100f;
            e.bursts.Add(new ParticleBurst(0.5f, 3));
            e.emissionRate = 10f;
        });
        emitter.Play();
        run.Run(2.2f, STEP);

        // two bursts of 3 plus 22 ± 1 from the rate
        Assert.InRange(emitter.particleCount, 6 + 21, 6 + 22);
    }

    [Fact]
    public void Clear_removes_live_particles_while_emission_goes_on()
    {
        var (run, emitter) = Build(e => { e.emissionRate = 20f; e.startLifetime = 10f; });
        emitter.Play();
        run.Run(1f, STEP);
        Assert.True(emitter.particleCount > 10);

        emitter.Clear();
        Assert.Equal(0, emitter.particleCount);
        Assert.True(emitter.isPlaying);
        run.Run(0.5f, STEP);
        // 20 per second for 0.5 s gives 10, or 9 if rounding leaves the last one for the next
        // step.
        Assert.InRange(emitter.particleCount, 9, 10);

        // Unlike Clear, this also ends emission, so the count stays at zero.
        emitter.Stop(clear: true);
        run.Run(0.5f, STEP);
        Assert.Equal(0, emitter.particleCount);
        Assert.False(emitter.isPlaying);
    }

    [Fact]
    public void Particles_written_back_are_the_ones_simulated()
    {
        var (run, emitter) = Build(e => { e.startLifetime = 5f; e.startSpeed = 0f; });
        // Emit needs no Play, and the next frame still moves these particles.
        emitter.Emit(4);
        var buffer = new Particle[8];
        Assert.Equal(4, emitter.GetParticles(buffer));

        for (var i = 0; i < 3; i++)
        {
            buffer[i].position = new Vector2(i, 10f);
            buffer[i].velocity = new Vector2(0f, -2f);
        }
        // Shorter than the 0.1 s frame, so this particle dies in it.
        buffer[2].remainingLifetime = 0.01f;
        // Writing back three of the four drops the fourth; with the short-lived one gone too, two
        // remain.
        emitter.SetParticles(buffer, 3);
        run.Frame(0.1f);

        var after = new Particle[8];
        Assert.Equal(2, emitter.GetParticles(after));
        // 10 - 2 * 0.1 = 9.8.
        Assert.Equal(new Vector2(0f, 9.8f), after[0].position);
        Assert.Equal(new Vector2(1f, 9.8f), after[1].position);
        Assert.Equal(buffer[1].startSize, after[1].startSize);
    }

    /// <summary>
    /// After the first step, 1.2 s of running adds 1.2 s of age at scale 1, past the 1 s lifetime.
    /// At scale 0.5 it adds 0.6 s, and at scale 0 none, so all ten survive.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0.5f, 10)]
    [InlineData(0f, 10)]
    public void Simulation_follows_the_game_time_scale(float timeScale, int alive)
    {
        var (run, emitter) = Build(e => { e.startLifetime = 1f; e.bursts.Add(new ParticleBurst(0f, 10)); });
        emitter.Play();
        run.Frame(STEP);
        run.engine.clock.timeScale = timeScale;

        run.Run(1.2f, STEP);

        Assert.Equal(alive, emitter.particleCount);
    }

    [Fact]
    public void Gravity_accelerates_particles()
    {
        var (run, emitter) = Build(e => { e.startSpeed = 0f; e.startLifetime = 5f; e.gravity = new Vector2(0f, -10f); });
        emitter.Emit(3);
        run.Run(1f, STEP);

        var buffer = new Particle[3];
        emitter.GetParticles(buffer);
        // Starting from rest, 1 s at -10 per second squared gives a velocity of -10.
        Assert.All(buffer, p => Assert.Equal(-10f, p.velocity.Y, 3));
    }

    /// <summary>
    /// The emitter stands at x = 10. Local positions are relative to it and gather around 0, while
    /// world positions gather around 10.
    /// </summary>
    [Theory]
    [InlineData(SimulationSpace.Local, 0f)]
    [InlineData(SimulationSpace.World, 10f)]
    public void Particles_are_born_in_their_simulation_space(SimulationSpace space, float expectedX)
    {
        var (_, emitter) = Build(e => { e.simulationSpace = space; e.startSpeed = 0f; e.radius = 0.5f; }, at: new Vector2(10f, 0f));
        emitter.Emit(20);

        var buffer = new Particle[20];
        emitter.GetParticles(buffer);
        Assert.All(buffer, p => Assert.InRange(Vector2.Distance(p.position, new Vector2(expectedX, 0f)), 0f, 0.5001f));
        // Whichever space is used, the matrix must bring a particle back to within the spawn
        // radius of the emitter's own origin.
        var origin = Vector2.Transform(buffer[0].position, emitter.SimulationToLocal());
        Assert.InRange(origin.Length(), 0f, 0.5001f);
    }

    [Fact]
    public void The_same_seed_repeats_the_same_particles_and_another_does_not()
    {
        // Builds a new emitter for each call, so no random state carries over. The speed and size
        // ranges make particles depend on the seed.
        static Particle[] Emit(uint seed)
        {
            var (_, emitter) = Build(e =>
            {
                e.randomSeed = seed;
                e.startSpeed = new FloatRange(1f, 3f);
                e.startSize = new FloatRange(0.1f, 0.4f);
                e.bursts.Add(new ParticleBurst(0f, 5));
            });
            emitter.Play();
            emitter.Step(STEP);
            var buffer = new Particle[5];
            emitter.GetParticles(buffer);
            return buffer;
        }

        Assert.Equal(Emit(7), Emit(7));
        Assert.NotEqual(Emit(7), Emit(8));
        Assert.All(Emit(7), p => Assert.InRange(p.startSize, 0.1f, 0.4f));
    }
}
