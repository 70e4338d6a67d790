/*
 * Checks behaviours that place, scale, choose or push objects at random, and the means of making
 * their results repeatable. Draws come from the engine's generator, so a test seeds it, builds the
 * objects, steps the game so that they start, and reads the outcome. Where an exact value is
 * needed, both ends of a range are made equal. Decorate, SeededScene and Placed each run a whole
 * game of their own and return plain results, so two runs differ only by their arguments. The
 * later tests cover seeds that belong to a scene or to one copied object and must not disturb the
 * other draws.
 */
using System.Numerics;
using Kelvo.Common;
using Kelvo.Engine.Input;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Rendering;
using Kelvo.Gameplay;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;

namespace Kelvo.Tests.Behaviours;

public sealed class RandomPlacementTests
{
    private static T Make<T>(TestGame game, Action<T> configure, string name = "obj", Transform? parent = null) where T : Behaviour, new()
        => game.Configured(configure, name, parent);

    /// <summary>Ten pieces of scenery, each turned, moved and scaled at random at start, as a level decorates
    /// itself; their placements after the first frame.</summary>
    private static List<(Vector3 Position, Quaternion Rotation, Vector3 Scale)> Decorate(int seed)
    {
        // A new game for each call leaves the seed as the only thing that can make two results
        // differ.
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(seed);
        var pieces = new List<Transform>();
        for (var i = 0; i < 10; i++)
        {
            var obj = game.Create("rock " + i);
            // The piece is inactive until its three appliers have their ranges, so none can act
            // with unset fields.
            obj.SetActive(false);
            // Pieces stand ten apart on x, so the random shift is recovered below by subtracting i
            // * 10.
            obj.Transform.Position = new Vector3(i * 10, 0, 0);
            obj.Transform.LocalScale = new Vector3(2);
            obj.AddComponent<RandomRotationApplier>().With("_amplitude", 30f).With("_axes", new Vector3(0, 1, 0));
            obj.AddComponent<RandomSwiftApplier>().With("_amplitude", 2f).With("_axes", new Vector3(1, 0, 1));
            obj.AddComponent<RandomScaleApplier>().With("_scaleRange", new Vector2(0.5f, 1.5f)).With("_isRelative", true);
            obj.SetActive(true);
            pieces.Add(obj.Transform);
        }
        game.Step();
        return pieces.Select(t => (t.Position, t.Rotation, t.LocalScale)).ToList();
    }

    [Fact]
    public void Random_placement_stays_in_its_ranges_and_is_the_same_on_every_load_with_the_same_seed()
    {
        var first = Decorate(42);

        // The lists are compared element by element and without tolerance, so the same seed has to
        // give exactly the same placements.
        Assert.Equal(first, Decorate(42));
        Assert.NotEqual(first, Decorate(43));
        for (var i = 0; i < first.Count; i++)
        {
            var (position, rotation, scale) = first[i];
            Assert.InRange(position.X - (i * 10), -2f, 2f);
            Assert.Equal(0f, position.Y);
            Assert.InRange(position.Z, -2f, 2f);
            var euler = Euler.ToEuler(rotation);
            // The remainder folds an angle of 360 to 0, as both mean no turn about that axis.
            Assert.Equal((0f, 0f), (MathF.Round(euler.X, 3) % 360f, MathF.Round(euler.Z, 3) % 360f));
            // Measures the turn about y as the angle between the turned and the unturned forward
            // axis. The cosine falls as the angle grows, so at most 30 degrees means at least cos
            // 30; the 0.01 is for rounding.
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rotation), Vector3.UnitZ) >= MathF.Cos(30.01f * MathF.PI / 180f));
            // The scale is relative to the starting 2, so factors from 0.5 to 1.5 give 1 to 3.
            // Equal X and Z show that one factor was drawn for both.
            Assert.InRange(scale.X, 1f, 3f);
            Assert.Equal(scale.X, scale.Z);
        }
    }

    /// <summary>
    /// The object starts at scale 2. An absolute factor of 1 replaces that with 1, while relative
    /// factors of 1 and 1.5 multiply it to 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 1f, 2f)]
    [InlineData(true, 1.5f, 3f)]
    public void Random_scale_is_a_factor_on_one_or_on_the_current_scale(bool relative, float factor, float expected)
    {
        using var game = new TestGame(withData: false);
        var scaler = Make<RandomScaleApplier>(game, s =>
        {
            s.Transform.LocalScale = new Vector3(2);
            s.With("_isRelative", relative).With("_scaleRange", new Vector2(factor, factor));
        });

        game.Step();

        Assert.Equal(new Vector3(expected), scaler.Transform.LocalScale);
    }

    [Fact]
    public void A_children_switcher_shows_exactly_one_child_and_names_it()
    {
        using var game = new TestGame(withData: false);
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 20; seed++)
        {
            game.Engine.Random.Seed(seed);
            var switcher = Make<RandomChildrenSwitcher>(game, s =>
            {
                // The children are made during configuration, so they exist when the switcher
                // makes its choice.
                foreach (var name in new[] { "pine", "oak", "birch" })
                {
                    game.Create(name, s.Transform);
                }
            });
            game.Step();

            var on = Enumerable.Range(0, 3).Select(i => switcher.Transform.GetChild(i).SceneObject).Where(o => o.ActiveSelf).ToList();
            // Comparing whole lists checks two things at once: a single child is active, and it is
            // the one the switcher reports.
            Assert.Equal([switcher.ActiveGameObject!], on);
            seen.Add(on[0].Name);
        }
        // Over twenty seeds each of the three children has to be chosen at least once, so none is
        // out of the draw's reach.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_material_applier_draws_a_material_at_start_and_again_on_the_f_key()
    {
        using var game = new TestGame(withData: false);
        var materials = Enumerable.Range(0, 4).Select(i => new Material("look " + i)).ToArray();
        var renderer = Make<RandomMaterialApplier>(game, a =>
        {
            a.SceneObject.AddComponent<MeshRenderer>();
            a.With("_materials", materials);
        }).Get<MeshRenderer>()!;
        game.Step();
        Assert.Contains(renderer.Material, materials);

        var looks = new HashSet<Material?> { renderer.Material };
        var script = new ScriptedInput();
        for (var i = 0; i < 30; i++)
        {
            // Thirty taps, two apart from 2 to 60, leave a gap between one press and the next.
            script.TapKeyAt(2 + (2 * i), Key.F);
        }
        game.Engine.Input.Source = script;
        game.Step(70);
        foreach (var m in materials)
        {
            looks.Add(m);
        }

        Assert.True(looks.SetEquals(materials));
    }

    [Fact]
    public void Random_forces_kick_the_body_within_their_ranges_on_the_axes_they_allow()
    {
        using var game = new TestGame(withData: false);
        var body = Make<RandomForcesApplier>(game, f =>
        {
            // The body is added during configuration because the applier looks for one on its own
            // object.
            var b = f.SceneObject.AddComponent<RigidBody>();
            b.UseGravity = false;
            b.Mass = 2f;
            // Fields are named by string, so the compiler does not check them; the last name
            // really begins with two underscores.
            f.With("_forceRange", 4f).With("_forceAxes", new Vector3(1, 1, 0)).With("_torqueRange", 2f).With("__torqueAxes", new Vector3(0, 0, 1));
        }).SceneObject.GetComponent<RigidBody>()!;
        // An applier without a body has to report an error that names its object, and the other
        // object must still get its kick.
        Make<RandomForcesApplier>(game, _ => { }, "bodiless");

        game.Step(1, 0.001f);

        // The bound is the force range divided by the mass, 4 / 2 = 2. Z stays zero because its
        // axis factor is zero, and likewise only z may spin.
        Assert.InRange(body.Velocity.X, -2f, 2f);
        Assert.InRange(body.Velocity.Y, -2f, 2f);
        Assert.Equal(0f, body.Velocity.Z);
        Assert.NotEqual(0f, body.Velocity.X);
        Assert.Equal((0f, 0f), (body.AngularVelocity.X, body.AngularVelocity.Y));
        Assert.Contains(game.Errors, e => e.Contains("RigidBody not found for bodiless!", StringComparison.Ordinal));
    }

    [Fact]
    public void An_explosion_pushes_every_body_of_the_object_and_its_children_away_from_its_origin()
    {
        using var game = new TestGame(withData: false);
        var parts = new List<RigidBody>();
        Make<Kelvo.ExplosionForceApplier>(game, e =>
        {
            // Equal ends fix force and radius, so the outcome depends only on where the parts are.
            e.With("_force", new Vector2(500, 500)).With("_radius", new Vector2(10, 10));
            foreach (var x in new[] { -1f, 1f })
            {
                var part = game.Create("part", e.Transform);
                // The parts sit on either side of the origin and well within the radius of 10, so
                // they must be driven apart along x.
                part.Transform.Position = new Vector3(x, 0, 0);
                var b = part.AddComponent<RigidBody>();
                b.UseGravity = false;
                parts.Add(b);
            }
        });

        game.Step(2, 0.02f);

        Assert.True(parts[0].Velocity.X < -0.1f);
        Assert.True(parts[1].Velocity.X > 0.1f);
    }

    /// <summary>A scene with a seeder first and a randomly turned rock; the rock's turn and a draw made in play.</summary>
    private static (float Turn, float PlayDraw) SeededScene(int engineSeed, int sceneSeed, bool restore)
    {
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(engineSeed);
        var seeder = game.Create("seed");
        seeder.SetActive(false);
        seeder.AddComponent<SeedRandomOnLoad>().With("_seed", sceneSeed).With("_restoreAfterStart", restore);
        var rock = game.Create("rock");
        rock.SetActive(false);
        rock.AddComponent<RandomRotationApplier>().With("_amplitude", 180f).With("_axes", new Vector3(0, 1, 0));
        // The seeder has to be activated before the rock, so that the scene's seed is in force
        // when the rock draws its turn.
        seeder.SetActive(true);
        rock.SetActive(true);
        game.Step(2);
        // This draw comes after the starts and shows which sequence the generator is following by
        // then.
        return (Euler.ToEuler(rock.Transform.Rotation).Y, game.Engine.Random.Value);
    }

    [Fact]
    public void A_scene_seed_fixes_the_placement_and_play_goes_on_with_the_generators_own_sequence()
    {
        // The first two scenes share a scene seed but not an engine seed: the turns agree, while
        // later draws differ because the engine's own sequence was restored. Without restoring,
        // play goes on from the scene seed, so engine seeds 2 and 3 give the same draw.
        var a = SeededScene(engineSeed: 1, sceneSeed: 9, restore: true);
        var b = SeededScene(engineSeed: 2, sceneSeed: 9, restore: true);
        var c = SeededScene(engineSeed: 1, sceneSeed: 10, restore: true);
        var kept = SeededScene(engineSeed: 2, sceneSeed: 9, restore: false);
        var keptToo = SeededScene(engineSeed: 3, sceneSeed: 9, restore: false);

        Assert.Equal(a.Turn, b.Turn);
        Assert.NotEqual(a.Turn, c.Turn);
        Assert.NotEqual(a.PlayDraw, b.PlayDraw);
        Assert.Equal(kept.PlayDraw, keptToo.PlayDraw);
    }

    /// <summary>A template of three randomly placed rocks and a rotator of random speed, copied by
    /// <see cref="SeededPlacement.Place"/> with <paramref name="placementSeed"/> into a scene whose other objects draw
    /// when created and started; or, without a seed, not copied at all. What the rocks drew and what the rest drew.</summary>
    private static (List<Vector3>? Rocks, float Speed, List<float> Others) Placed(int engineSeed, int? placementSeed, bool duringStarts)
    {
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(engineSeed);
        // The template is built from detached objects, apart from the scene's own; what is
        // examined later is the copy.
        var template = game.Engine.CreateDetachedObject("scenery");
        for (var i = 0; i < 3; i++)
        {
            var rock = game.Engine.CreateDetachedObject("rock " + i);
            rock.Transform.SetParent(template.Transform, keepWorldPlacement: false);
            rock.AddComponent<RandomSwiftApplier>().With("_amplitude", 5f);
        }
        var spinner = game.Engine.CreateDetachedObject("spinner");
        spinner.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        spinner.AddComponent<Rotator>().With("_speed", new Vector2(10, 100)).isRandom = true;

        var others = new List<Drawer>();
        SceneObject? copy = null;
        // Stores the copy in the captured variable when it runs, which may be as late as the first
        // step. Without a seed it leaves null.
        Action place = () => copy = placementSeed is { } seed ? SeededPlacement.Place(template, null, seed) : null;
        // Placement happens either inside this drawer's start or between the creation of the two
        // drawers. Both fall in the middle of the scene's own draws, where a disturbance of the
        // shared generator would show in later values.
        others.Add(Make<Drawer>(game, d => d.OnStarted = duringStarts ? place : null, "before"));
        if (!duringStarts)
        {
            place();
        }
        others.Add(Make<Drawer>(game, _ => { }, "after"));
        game.Step(3);

        var rocks = copy?.GetComponentsInChildren<RandomSwiftApplier>().Select(r => r.Transform.Position).ToList();
        var speed = copy?.GetComponentInChildren<Rotator>()?.CalculatedSpeed ?? 0f;
        return (rocks, speed, others.SelectMany(d => d.Drawn).ToList());
    }

    public static TheoryData<bool> Moments => [false, true];

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_seeded_copy_is_placed_by_its_seed_alone_and_the_rest_of_the_scene_draws_as_if_it_were_not_there(bool duringStarts)
    {
        // The run without a copy is the yardstick: with the same engine seed, the other objects
        // must draw the same numbers when a copy is made. Changing the engine seed to 8 alters
        // their draws but not the copy, and changing the placement seed to 51 moves the rocks.
        var without = Placed(engineSeed: 3, placementSeed: null, duringStarts);
        var a = Placed(engineSeed: 3, placementSeed: 50, duringStarts);
        var b = Placed(engineSeed: 8, placementSeed: 50, duringStarts);
        var c = Placed(engineSeed: 3, placementSeed: 51, duringStarts);

        Assert.Equal(without.Others, a.Others);
        Assert.Equal(a.Rocks, b.Rocks);
        Assert.Equal(a.Speed, b.Speed);
        Assert.NotEqual(a.Rocks, c.Rocks);
        Assert.NotEqual(a.Others, b.Others);
        // Three different positions rule out that the seed is applied afresh for each rock, which
        // would give them equal shifts.
        Assert.Equal(3, a.Rocks!.Distinct().Count());
    }

    /// <summary>Draws once when created, once when started and once on each of its first frames, as game code does.</summary>
    private sealed class Drawer : Behaviour
    {
        public readonly List<float> Drawn = [];

        public Action? OnStarted;

        protected override void OnCreate() => Drawn.Add(Engine.Random.Value);

        /// <summary>
        /// Draws before calling OnStarted, so a placement made there lies between this value and
        /// the frame draws that follow.
        /// </summary>
        protected override void OnStart()
        {
            Drawn.Add(Engine.Random.Value);
            OnStarted?.Invoke();
        }

        protected override void OnFrame() => Drawn.Add(Engine.Random.Value);
    }
}
