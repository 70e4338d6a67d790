/*
 * Tests the choice of theme on small hand-made bands, and its effect on shipped levels loaded at
 * 60 frames a second. Load opens a level and steps two frames so that the theme applier has run
 * before anything is read. Placement turns the scenery into a list of paths and bounds that can be
 * compared between loads. Two longer tests fill the crowd to its limit and let it run, one
 * comparing the state of the random generator with and without the theme, the other watching where
 * the scenery stands.
 */
using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Splines;
using Kelvo.Gameplay;
using Kelvo.Utilities;

namespace Kelvo.Tests.Levels;

/// <summary>
/// The levels' looks: which theme a level number gets, what a theme changes in a shipped level, that its scenery is
/// the same on every load, stays out of the camera's corridor to the next gates and changes none of the game's draws.
/// </summary>
public sealed class LevelThemeTests
{
    private const float Dt = 1f / 60f;

    private static LevelTheme Theme(string name) => new() { Name = name };

    private static LevelThemes Bands(params (int First, int Last, LevelTheme? Theme)[] bands) => new()
    {
        bands = [.. bands.Select(b => new LevelThemeBand { firstLevel = b.First, lastLevel = b.Last, theme = b.Theme })],
    };

    public static TheoryData<int, string?> Numbers => new()
    {
        // level, theme (A 1-5, B 6-10, nothing for 11-12 but a band without a theme, C 13-15)
        { 1, "A" }, { 5, "A" }, { 6, "B" }, { 10, "B" }, { 11, null }, { 13, "C" }, { 15, "C" },
        // past the last band the bands repeat; below 1 counts as 1
        { 16, "A" }, { 21, "B" }, { 30, "C" }, { 0, "A" }, { -4, "A" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_level_takes_the_theme_of_its_band_and_past_the_last_band_the_bands_repeat(int level, string? expected)
    {
        // The bands are given out of order, so the result cannot depend on their place in the
        // array. They end at 15, after which the number wraps: 16 becomes 1 (A), 21 becomes 6 (B)
        // and 30 becomes 15 (C).
        var themes = Bands((6, 10, Theme("B")), (1, 5, Theme("A")), (11, 12, null), (13, 15, Theme("C")));

        Assert.Equal(expected, themes.For(level)?.Name);
    }

    [Fact]
    public void Without_bands_with_a_theme_no_level_has_one()
    {
        // No bands at all, a null array and a matching band without a theme must each give null
        // instead of throwing.
        Assert.Null(new LevelThemes().For(1));
        Assert.Null(new LevelThemes { bands = null! }.For(3));
        Assert.Null(Bands((1, 5, null)).For(2));
    }

    public static TheoryData<int, string> ShippedBands => new()
    {
        { 1, "Meadow" }, { 5, "Meadow" }, { 6, "Dunes" }, { 10, "Dunes" }, { 11, "Glacier" }, { 15, "Glacier" }, { 16, "Dusk" }, { 20, "Dusk" },
    };

    [Theory]
    [MemberData(nameof(ShippedBands))]
    public void A_shipped_level_wears_the_sky_light_road_water_and_scenery_of_its_band(int level, string expected)
    {
        using var game = new ShippedContentGame("theme");
        var engine = Load(game, level);

        var applier = engine.FindFirst<LevelThemeApplier>()!;
        var theme = applier.Theme!;
        Assert.Equal(expected, theme.Name);
        Assert.Equal(theme.sky, engine.FindFirst<MainCameraMark>()!.SceneObject.GetComponent<Camera>()!.ClearColor);
        var light = engine.Service<RenderRegistry>().Light!;
        Assert.Equal((theme.sunColor, theme.skyAmbient, theme.groundAmbient, theme.fogDensity), (light.SunColor, light.SkyAmbient, light.GroundAmbient, light.FogDensity));
        // Only strips directly under the road object are taken, keyed by name; two strips of the
        // same name would throw here.
        var strips = engine.FindAll<SplineMesh>().Where(s => s.SceneObject.Transform.Parent?.SceneObject.Name == "Road").ToDictionary(s => s.SceneObject.Name, s => s.Color);
        Assert.Equal(theme.roadLane, strips["Lane"]);
        Assert.Equal(theme.roadEdge, strips["Base"]);
        // Compares the reference, so the water has to use the theme's own material and not an
        // equal copy.
        Assert.Same(theme.water, FindObject(engine, "Water").GetComponent<MeshRenderer>()!.Material);
        Assert.NotNull(applier.Scenery);
        Assert.NotEmpty(applier.Scenery!.GetComponentsInChildren<MeshRenderer>());
        Assert.Empty(game.Log.Messages(Kelvo.Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void The_four_themes_differ_in_sky_water_and_road()
    {
        using var game = new ShippedContentGame("themes");
        var engine = Load(game, 1);
        // One level from each band is looked up in the same asset, so a single loaded level is
        // enough. Four distinct values among four themes mean that no two share one.
        var all = new[] { 1, 6, 11, 16 }.Select(n => Asset(engine).For(n)!).ToList();

        Assert.Equal(4, all.Select(t => t.sky).Distinct().Count());
        Assert.Equal(4, all.Select(t => t.water!.Color).Distinct().Count());
        Assert.Equal(4, all.Select(t => t.roadEdge).Distinct().Count());
        Assert.Equal(4, all.Select(t => t.scenery!.Name).Distinct().Count());
    }

    [Fact]
    public void A_level_looks_the_same_on_every_load_and_unlike_the_next_level_of_its_band()
    {
        // The first two loads differ only in the engine's seed, so equal scenery shows that it
        // does not come from the engine's random numbers. The third keeps seed 5 and changes the
        // level, so a difference there comes from the level number.
        var first = Placement(7, engineSeed: 5);
        var again = Placement(7, engineSeed: 77);
        var next = Placement(8, engineSeed: 5);

        Assert.True(first.Count > 100, $"only {first.Count} pieces of scenery");
        // Compares piece by piece, in order and with exact bounds.
        Assert.Equal(first, again);
        Assert.NotEqual(first, next);
    }

    public static TheoryData<int> FirstOfEachBand => [1, 6, 11, 16];

    [Theory]
    [MemberData(nameof(FirstOfEachBand))]
    public void The_scenery_and_what_keeps_coming_change_none_of_the_games_own_draws(int level)
    {
        // The four numbers are the random generator's state after the same run. One extra draw by
        // the scenery or its spawners would leave a different state and change the game that
        // follows.
        Assert.Equal(Play(level, withTheme: false), Play(level, withTheme: true));

        static (uint, uint, uint, uint) Play(int level, bool withTheme)
        {
            using var game = new ShippedContentGame("draws");
            var engine = game.Engine;
            Assert.True(engine.Scenes.LoadNow("Level_" + level));
            // Switched off before its start, the level keeps its template's look and gets no scenery.
            engine.FindFirst<LevelThemeApplier>()!.Enabled = withTheme;
            Step(engine, 2);
            // A big crowd lives through the whole level, drawing all the way (jumps, landings, stickmen growing in).
            var crowd = engine.FindFirst<CrowdGenerator>()!;
            // Adds just the stickmen missing up to the limit.
            crowd.AddStickmen(crowd.maxPossibleStickmanAmount - crowd.GetStickmanAmount());
            engine.FindFirst<GameStateMachine>()!.Push<RunningState>();
            Step(engine, 900);
            // Makes sure the switch really worked: if both runs had scenery, or neither had, equal
            // states would prove nothing.
            Assert.Equal(withTheme, engine.FindFirst<LevelThemeApplier>()!.Scenery != null);
            return engine.Random.State;
        }
    }

    [Theory]
    [MemberData(nameof(FirstOfEachBand))]
    public void No_scenery_ever_stands_between_the_camera_and_the_road(int level)
    {
        using var game = new ShippedContentGame("corridor");
        var engine = Load(game, level);
        var scenery = engine.FindFirst<LevelThemeApplier>()!.Scenery!;
        // The whole tree while it is still one: the spawners leave it when they start, their clones when spawned.
        var renderers = scenery.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var rings = scenery.GetComponentsInChildren<Kelvo.Gameplay.ObjectPool>(includeInactive: true);
        // Keeps the test from passing on a level without spawners, whose moving objects are the
        // ones most able to enter the corridor.
        Assert.Equal(3, rings.Length);
        // A crowd big enough to run the whole level unsteered, so the spawners go on all the way.
        var crowd = engine.FindFirst<CrowdGenerator>()!;
        crowd.AddStickmen(crowd.maxPossibleStickmanAmount - crowd.GetStickmanAmount());
        engine.FindFirst<GameStateMachine>()!.Push<RunningState>();

        var mostOut = 0;
        for (var frame = 0; frame < 1500; frame++)
        {
            engine.Step(Dt);
            // Looks at every 15th frame, four times a second, which gives 100 samples over the
            // 1500 frames.
            if (frame % 15 != 0)
            {
                continue;
            }
            var outNow = new HashSet<Transform>();
            foreach (var renderer in renderers)
            {
                // Pooled objects waiting for their turn are inactive and may lie anywhere, so they
                // are passed over.
                if (!renderer.IsActiveAndEnabled)
                {
                    continue;
                }
                var b = renderer.WorldBounds;
                // A piece passes if its top is no higher than Y -26 or its nearest side is at Z 12
                // or beyond. One reaching up to Y -20 must therefore start at Z 12 or further.
                Assert.True(b.Max.Y <= -26f || b.Min.Z >= 12f,
                    $"level {level}, frame {frame}: '{Path(renderer.Transform)}' stands in the camera's corridor: {b.Min} to {b.Max}");
                // A root other than the scenery's marks a spawned object. Roots are collected in a
                // set, so an object with several renderers counts once.
                if (renderer.Transform.Root != scenery.Transform.Root)
                {
                    outNow.Add(renderer.Transform.Root);
                }
            }
            mostOut = Math.Max(mostOut, outNow.Count);
        }
        // Spawned, an object leaves its ring; at some moment at least this many were out at once.
        Assert.True(mostOut >= 6, $"at most {mostOut} spawned objects were out at once in 25 s");
    }

    /// <summary>
    /// Fails at once if the level is not in the build.
    /// </summary>
    private static GameEngine Load(ShippedContentGame game, int level)
    {
        var engine = game.Engine;
        Assert.True(engine.Scenes.LoadNow("Level_" + level));
        Step(engine, 2);
        return engine;
    }

    private static void Step(GameEngine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Dt);
        }
    }

    private static LevelThemes Asset(GameEngine engine) => engine.FindFirst<LevelThemeApplier>()!.Themes!;

    private static List<(string, Vector3, Vector3)> Placement(int level, int engineSeed)
    {
        using var game = new ShippedContentGame("placement");
        // Seeded before the load, so that anything drawn while the level starts already comes from
        // this seed.
        game.Engine.Random.Seed(engineSeed);
        var engine = Load(game, level);
        var scenery = engine.FindFirst<LevelThemeApplier>()!.Scenery!;
        return [.. scenery.GetComponentsInChildren<MeshRenderer>().Select(r => (Path(r.Transform), r.WorldBounds.Min, r.WorldBounds.Max))];
    }

    /// <summary>
    /// Takes the first object of that name and throws if there is none.
    /// </summary>
    private static SceneObject FindObject(GameEngine engine, string name) =>
        engine.FindAll<Transform>().First(t => t.SceneObject.Name == name).SceneObject;

    /// <summary>
    /// Builds the path from the root down, such as "a/b/c"; siblings of the same name share one
    /// path, and only their bounds tell them apart.
    /// </summary>
    private static string Path(Transform t) => t.Parent == null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
}
