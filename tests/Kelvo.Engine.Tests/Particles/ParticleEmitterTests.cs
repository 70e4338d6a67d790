/*
 * Checks when emitters create, age and remove particles, and what happens to their object once
 * they are done. The tests configure an emitter through Emitter, then mostly advance the engine in
 * frames of Dt and compare counts, ages or positions after a known number of frames. Particles are
 * born at age 0 in the frame that emits them and age from the next one, so a lifetime of n frames
 * ends in frame n + 1 for those born in frame 1. Two tests measure allocations, one of them by
 * calling the ParticleService directly.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Particles;

namespace Kelvo.Engine.Tests.Particles;

[Collection(Allocations.Serial)]
public sealed class ParticleEmitterTests
{
    /// <summary>
    /// One eighth has an exact binary form, so sums of frames carry no rounding error and exact
    /// comparisons of times and ages hold.
    /// </summary>
    private const float Dt = 0.125f;

    /// <summary>Counts its object's switch-offs, to see a stop action happen.</summary>
    private sealed class DisableCounter : Behaviour
    {
        public int Disables;

        protected override void OnDisable() => Disables++;
    }

    /// <summary>Plays its emitter from a frame update in the frame given.</summary>
    private sealed class PlayInFrame : Behaviour
    {
        /// <summary>
        /// Has to be set before the frame it names; frame 1 is the first Step.
        /// </summary>
        public int Frame;

        protected override void OnFrame()
        {
            if (Engine.Time.FrameCount == Frame)
            {
                SceneObject.GetComponent<ParticleEmitter>()!.Play();
            }
        }
    }

    /// <summary>
    /// Builds an emitter that by itself emits nothing and whose particles get no start speed and
    /// live 10 s, which is 80 frames; configure runs after these defaults and can override them.
    /// The object ends up active or not as asked, and with play on awake the effect starts as soon
    /// as it is switched on.
    /// </summary>
    private static ParticleEmitter Emitter(GameEngine engine, Action<ParticleEmitter> configure, bool active = true)
    {
        // Configured while switched off, so play on awake sees the finished configuration.
        var obj = engine.CreateObject("fx");
        obj.SetActive(false);
        var e = obj.AddComponent<ParticleEmitter>();
        e.EmissionRate = 0f;
        e.StartSpeed = 0f;
        e.StartLifetime = 10f;
        configure(e);
        obj.SetActive(active);
        return e;
    }

    private static void Run(GameEngine engine, int frames, float dt = Dt)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(dt);
        }
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 4)]
    [InlineData(1f, 8)]
    public void A_burst_emits_exactly_its_count_in_the_frame_its_time_is_reached(float time, int frame)
    {
        var engine = new GameEngine();
        var e = Emitter(engine, e =>
        {
            e.Looping = false;
            e.Duration = 2f;
            e.AddBurst(time, 7);
        });

        for (var f = 1; f <= 12; f++)
        {
            engine.Step(Dt);
            // Frame n ends at n * 0.125 s: 0.5 s falls in frame 4 and 1 s in frame 8, while time 0
            // is handled in frame 1. The count stays 7 up to frame 12, as the emitter doesn't
            // loop.
            Assert.Equal(f < frame ? 0 : 7, e.ParticleCount);
        }
    }

    [Fact]
    public void A_looping_burst_fires_once_per_cycle_and_the_rate_emits_over_time()
    {
        var engine = new GameEngine();
        var burst = Emitter(engine, e =>
        {
            // Looping isn't set here: the second batch of 3 shows that an emitter loops by
            // default.
            e.Duration = 1f;
            e.AddBurst(0.25f, 3);
        });
        var rate = Emitter(engine, e =>
        {
            e.Duration = 1f;
            e.EmissionRate = 12f; // 1.5 per frame: the fractions must carry over
        });

        Run(engine, 8); // 1 s
        Assert.Equal(3, burst.ParticleCount);
        Assert.Equal(12, rate.ParticleCount);
        Run(engine, 8);
        Assert.Equal(6, burst.ParticleCount);
        Assert.Equal(24, rate.ParticleCount);
    }

    [Fact]
    public void A_system_played_during_a_frame_shows_its_first_burst_in_that_frame_and_honours_the_start_delay()
    {
        var engine = new GameEngine();
        var now = Emitter(engine, e =>
        {
            e.PlayOnAwake = false;
            e.AddBurst(0f, 4);
            e.AddBurst(0.125f, 1); // one frame of time after the play, not in the frame of the play
        });
        // Emitter has already switched the object on, but frame 3 is still ahead, so the play
        // comes from inside that frame's update.
        now.SceneObject.AddComponent<PlayInFrame>().Frame = 3;
        var delayed = Emitter(engine, e =>
        {
            e.StartDelay = 0.5f;
            e.AddBurst(0f, 2);
        });

        Run(engine, 2);
        Assert.Equal(0, now.ParticleCount);
        // An emitter counts as playing while it waits for its start delay.
        Assert.True(delayed.IsPlaying);
        Assert.Equal(0, delayed.ParticleCount);
        engine.Step(Dt);
        // Play was called in this step's frame update and emission follows within the same step,
        // so the burst at 0 is there at age 0.
        Assert.Equal(4, now.ParticleCount);
        Assert.Equal(0, now.Particles[0].Age);
        Assert.Equal(0, delayed.ParticleCount);
        engine.Step(Dt); // 0.5 s since the play
        Assert.Equal(5, now.ParticleCount);
        Assert.Equal(2, delayed.ParticleCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_is_over()
    {
        var engine = new GameEngine();
        var e = Emitter(engine, e =>
        {
            e.StartLifetime = 0.5f;
            e.AddBurst(0f, 5);
        });

        engine.Step(Dt); // born at age 0
        Run(engine, 3);
        Assert.Equal(5, e.ParticleCount);
        // Frames 2 to 4 add 0.125 s each; the fifth brings the age to 0.5, which counts as over.
        Assert.Equal(0.375f, e.Particles[0].Age);
        engine.Step(Dt);
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsPlaying); // a looping system goes on emitting
    }

    [Theory]
    [InlineData(50, 0f)]
    [InlineData(0, 1000f)]
    public void Emission_beyond_the_maximum_is_dropped(int burst, float rate)
    {
        var engine = new GameEngine();
        var e = Emitter(engine, e =>
        {
            e.MaxParticles = 10;
            // One row asks for 50 at once, the other for 1000 * 0.125 = 125 per frame; both end at
            // 10.
            e.EmissionRate = rate;
            if (burst > 0)
            {
                e.AddBurst(0f, burst);
            }
        });

        Run(engine, 4);
        Assert.Equal(10, e.ParticleCount);
        Assert.Equal(10, e.Particles.Length);
    }

    public enum Ending
    {
        Stop,
        StopAndClear,
        LastCycleEnds,
    }

    /// <summary>
    /// The youngest particles are born in frame 8 at age 0 and need 0.5 / 0.125 = 4 frames to die.
    /// Clearing removes them at once, which leaves one frame until the action runs.
    /// </summary>
    [Theory]
    [InlineData(Ending.Stop, 4)]
    [InlineData(Ending.StopAndClear, 1)]
    [InlineData(Ending.LastCycleEnds, 4)]
    public void The_disable_stop_action_switches_the_object_off_once_after_the_last_particle_died(Ending ending, int framesToDone)
    {
        var engine = new GameEngine();
        var e = Emitter(engine, e =>
        {
            e.StartLifetime = 0.5f;
            e.Duration = 1f;
            e.Looping = ending != Ending.LastCycleEnds;
            e.EmissionRate = 16f;
            e.StopAction = ParticleStopAction.Disable;
        });
        // Added once Emitter has returned, so the switching off during setup isn't counted.
        var counter = e.SceneObject.AddComponent<DisableCounter>();

        Run(engine, 8); // the last cycle (when not looping) ends in frame 8
        Assert.True(e.ParticleCount > 0);
        if (ending != Ending.LastCycleEnds)
        {
            e.Stop(clear: ending == Ending.StopAndClear);
        }
        // Stops one frame short, to show that the action comes neither early nor late.
        Run(engine, framesToDone - 1);
        Assert.True(e.SceneObject.ActiveSelf);
        Assert.Equal(0, counter.Disables);
        engine.Step(Dt);
        Assert.False(e.SceneObject.ActiveSelf);
        Assert.Equal(1, counter.Disables);
        Assert.False(e.IsAlive);
        Run(engine, 8);
        Assert.Equal(1, counter.Disables);
    }

    [Fact]
    public void A_reused_effect_replays_each_time_its_object_is_switched_on_and_switches_itself_off_each_time()
    {
        var engine = new GameEngine();
        // The explosion pattern: an effect kept switched off, switched on per use, off again when done.
        var e = Emitter(engine, e =>
        {
            e.Looping = false;
            e.Duration = 0.25f;
            e.StartLifetime = 0.25f;
            e.AddBurst(0f, 3);
            e.StopAction = ParticleStopAction.Disable;
        }, active: false);
        var counter = e.SceneObject.AddComponent<DisableCounter>();

        for (var use = 1; use <= 2; use++)
        {
            e.SceneObject.SetActive(true);
            Assert.True(e.IsPlaying);
            engine.Step(Dt);
            Assert.Equal(3, e.ParticleCount);
            // The burst is born in the first step of the use and its 0.25 s are over two steps
            // later, so four steps are enough to switch the object off.
            Run(engine, 3);
            Assert.False(e.SceneObject.ActiveSelf);
            Assert.Equal(use, counter.Disables);
        }
    }

    [Fact]
    public void Without_play_on_awake_switching_the_object_on_again_resumes_instead_of_replaying()
    {
        var engine = new GameEngine();
        var e = Emitter(engine, e =>
        {
            e.PlayOnAwake = false;
            e.AddBurst(0f, 3);
        });

        e.SceneObject.SetActive(false);
        e.SceneObject.SetActive(true);
        Run(engine, 2);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.ParticleCount);

        e.Play();
        engine.Step(Dt);
        e.SceneObject.SetActive(false);
        Run(engine, 20); // switched off: frozen
        e.SceneObject.SetActive(true);
        Assert.Equal(3, e.ParticleCount);
        // 2.5 s have passed while the object was off, and the particles haven't aged.
        Assert.Equal(0f, e.Particles[0].Age);
        engine.Step(Dt);
        // A replay would have begun with new particles at age 0 here.
        Assert.Equal(0.125f, e.Particles[0].Age);
    }

    [Fact]
    public void The_destroy_stop_action_destroys_the_object_at_the_end_of_that_frame()
    {
        var engine = new GameEngine();
        var e = Emitter(engine, e =>
        {
            e.Looping = false;
            e.Duration = 0.125f;
            e.StartLifetime = 0.25f;
            e.AddBurst(0f, 1);
            e.StopAction = ParticleStopAction.Destroy;
        });
        var obj = e.SceneObject;

        // Born in frame 1 with 0.25 s to live, the particle dies in frame 3, and the object goes
        // with it. The object converts to true as long as it isn't destroyed.
        Run(engine, 2);
        Assert.True(obj);
        engine.Step(Dt);
        Assert.False(obj);
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 10f)]
    [InlineData(ParticleSpace.World, 0f)]
    public void Local_particles_move_with_the_emitter_and_world_particles_stay_behind(ParticleSpace space, float expectedX)
    {
        var engine = new GameEngine();
        var e = Emitter(engine, e =>
        {
            e.SimulationSpace = space;
            e.AddBurst(0f, 1);
        });

        engine.Step(Dt);
        // StartSpeed is 0, so the emitter's move is the only thing that can shift the particle.
        e.Transform.Position = new Vector3(10f, 0f, 0f);
        engine.Step(Dt);

        var world = e.GetWorldPosition(0);
        Assert.Equal(expectedX, world.X, 4);
        Assert.Equal(world, Vector3.Transform(e.Particles[0].Position, e.SimulationToWorld));
    }

    [Theory]
    [InlineData(ParticleSpace.Local)]
    [InlineData(ParticleSpace.World)]
    public void Particles_fly_along_the_emitter_forward_axis_in_either_space(ParticleSpace space)
    {
        var engine = new GameEngine();
        var e = Emitter(engine, e =>
        {
            e.SimulationSpace = space;
            e.Shape = EmitterShape.Cone;
            // Zero radius and angle leave a single line to fly along, so the result doesn't depend
            // on random draws.
            e.ShapeRadius = 0f;
            e.ConeAngle = 0f;
            e.StartSpeed = 8f;
            e.AddBurst(0f, 1);
        });
        // Set before the first step, in which the burst is born, so both spaces see the turned
        // axis.
        e.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f); // +z turns to +x

        Run(engine, 2); // born in frame 1, moved 1/8 s in frame 2

        var world = e.GetWorldPosition(0);
        // 8 units/s for 0.125 s is 1 unit.
        Assert.Equal(1f, world.X, 4);
        Assert.Equal(0f, world.Z, 4);
    }

    [Fact]
    public void Gravity_accelerates_particles_and_a_time_scale_of_zero_freezes_them()
    {
        var engine = new GameEngine();
        engine.Service<ParticleService>().Gravity = new Vector3(0f, -8f, 0f);
        var e = Emitter(engine, e =>
        {
            e.GravityModifier = 0.5f;
            e.AddBurst(0f, 1);
        });

        Run(engine, 3);
        Assert.Equal(-1f, e.Particles[0].Velocity.Y, 5); // 2 frames of 4 units/s²

        engine.Time.TimeScale = 0f;
        var before = e.Particles[0];
        Run(engine, 5);
        Assert.Equal(before, e.Particles[0]);
    }

    [Fact]
    public void Start_values_are_drawn_within_their_ranges_without_touching_the_game_random_sequence()
    {
        var engine = new GameEngine();
        // Taken before the emitter exists, so that drawing from the game's sequence during setup
        // would be noticed too.
        var gameRandom = engine.Random.State;
        var gradient = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        var e = Emitter(engine, e =>
        {
            e.Shape = EmitterShape.Sphere;
            e.ShapeRadius = 2f;
            e.StartSize = new ParticleRange(0.5f, 1.5f);
            e.StartLifetime = new ParticleRange(1f, 2f);
            e.StartRotation = new ParticleRange(-90f, 90f);
            e.StartColor = Color.Red;
            e.StartColorMax = Color.Blue;
            e.RandomStartColor = true;
            e.ColorOverLifetime = gradient;
            e.AddBurst(0f, 200);
        });

        Run(engine, 5);

        Assert.Equal(gameRandom, engine.Random.State);
        Assert.Equal(200, e.ParticleCount);
        foreach (var p in e.Particles)
        {
            Assert.InRange(p.Size, 0.5f, 1.5f);
            Assert.InRange(p.Lifetime, 1f, 2f);
            Assert.InRange(p.Rotation, -90f, 90f);
            Assert.InRange(p.Position.Length(), 0f, 2.0001f);
            // The start colour is a mix of red and blue, so what one channel gains the other
            // loses: a quarter of the way gives 0.75 + 0.25 = 1.
            Assert.Equal(1f, p.StartColor.R + p.StartColor.B, 4);
            // Born in frame 1 and aged in four more: a lifetime of 1 s gives alpha 0.5, one of 2 s
            // gives 0.75.
            Assert.Equal(1f - 0.5f / p.Lifetime, p.Color.A, 4); // half a second into a fade over its lifetime
        }
    }

    [Fact]
    public void Cloning_an_effect_carries_its_configuration()
    {
        var engine = new GameEngine();
        var e = Emitter(engine, e =>
        {
            e.Looping = false;
            e.StartLifetime = new ParticleRange(1f, 3f);
            e.StopAction = ParticleStopAction.Destroy;
            e.AddBurst(0.25f, 9);
        });

        var copy = engine.Clone(e.SceneObject).GetComponent<ParticleEmitter>()!;

        Assert.False(copy.Looping);
        Assert.Equal(new ParticleRange(1f, 3f), copy.StartLifetime);
        Assert.Equal(ParticleStopAction.Destroy, copy.StopAction);
        Assert.Equal(new[] { new ParticleBurst(0.25f, 9) }, copy.Bursts);
    }

    [Fact]
    public void A_steady_simulation_step_allocates_nothing()
    {
        var engine = new GameEngine();
        var gradient = ColorGradient.Between(Color.Yellow, Color.Red.WithAlpha(0f));
        var emitters = new List<ParticleEmitter>();
        foreach (var space in new[] { ParticleSpace.Local, ParticleSpace.World })
        {
            emitters.Add(Emitter(engine, e =>
            {
                e.SimulationSpace = space;
                e.Shape = EmitterShape.Cone;
                // 600 per second at an average life of 0.75 s would settle near 450, above the
                // maximum of 400.
                e.EmissionRate = 600f;
                e.MaxParticles = 400; // reached during the warm-up, so the arrays stop growing
                e.StartSpeed = new ParticleRange(1f, 4f);
                e.StartLifetime = new ParticleRange(0.5f, 1f);
                e.GravityModifier = 1f;
                e.ColorOverLifetime = gradient;
                e.AddBurst(0.5f, 50);
                e.Duration = 1f;
            }));
        }
        var service = engine.Service<ParticleService>();
        // 60 steps are 2 s, two full cycles, so the burst has fired in both before measuring
        // starts.
        Run(engine, 60, 1f / 30f); // warm-up: the particle arrays reach their working size

        var before = Allocations.Start();
        for (var i = 0; i < 120; i++)
        {
            emitters[0].Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            // Calls the service instead of engine.Step, so the measurement covers the particle
            // simulation and not the rest of the frame.
            service.Simulate(1f / 30f);
        }
        var allocated = Allocations.Since(before);

        // Without live particles the zero below would prove little.
        Assert.True(emitters[0].ParticleCount > 100);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.None)]
    public void One_shot_effects_set_off_one_after_another_reuse_the_particle_arrays_of_those_done_before(ParticleStopAction stopAction)
    {
        // A coin's sparkle: a new emitter each time, switched on once, one burst, done when its particles are gone
        // (switched off, or left where it played).
        var engine = new GameEngine();
        var effects = new List<ParticleEmitter>();
        for (var i = 0; i < 12; i++)
        {
            effects.Add(Emitter(engine, e =>
            {
                e.Looping = false;
                e.Duration = 0.125f;
                e.StartLifetime = 0.25f;
                e.AddBurst(0f, 12);
                e.StopAction = stopAction;
            }, active: false));
        }
        var service = engine.Service<ParticleService>();
        for (var i = 0; i < 2; i++)
        {
            effects[i].SceneObject.SetActive(true);
            Run(engine, 5);
            Assert.Equal(0, effects[i].ParticleCount);
        }
        // Two effects have played and one array is left over, so the second took the array the
        // first gave back.
        Assert.Equal(1, service.SpareArrayCount);

        // Allocated before measuring starts; the counts are stored here and checked afterwards, so
        // the assertions stay outside the measurement.
        var shown = new int[effects.Count];
        var before = Allocations.Start();
        for (var i = 2; i < effects.Count; i++)
        {
            effects[i].SceneObject.SetActive(true);
            Run(engine, 1);
            shown[i] = effects[i].ParticleCount;
            Run(engine, 4);
        }
        var allocated = Allocations.Since(before);

        Assert.Equal(0, allocated);
        // The first two entries belong to the warm-up and were never filled.
        Assert.All(shown[2..], n => Assert.Equal(12, n));
        // With None the object stays on, so the arrays must come back when the particles are gone,
        // not when the object is switched off.
        Assert.All(effects, e => Assert.Equal(stopAction != ParticleStopAction.Disable, e.SceneObject.ActiveSelf));
        Assert.Equal(1, service.SpareArrayCount);
    }
}
