/*
 * Loads shipped levels with a chosen number of passed levels and seed, and inspects the gates as
 * they stand right after the load, without stepping a frame. Load builds a separate engine over a
 * new data folder each time, so two loads differ only in what the test passes in. Values turns the
 * gates of an engine into one string, which lets whole levels be compared at once.
 */
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Storage;
using Kelvo.Tests.Devtools;

namespace Kelvo.Tests.Levels;

/// <summary>Every shipped level carries a level generator that lists all its gates and damage gates; it keeps the
/// as-built values up to 12 passed levels and re-rolls them at every load from 13 on.</summary>
public sealed class ShippedLevelGeneratorTests
{
    public static TheoryData<string> Levels() => [.. ShippedLevelChecks.Scenes()];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_generator_lists_every_gate_and_damage_gate_of_the_level(string scene)
    {
        using var data = new TempData();
        var engine = Load(scene, data, passedLevels: 0);

        var generator = Assert.Single(engine.FindAll<LevelGenerator>());
        // Sets ignore the order of the lists but also hide duplicates: a gate listed twice would
        // pass here and is caught by the count below.
        Assert.Equal(engine.FindAll<Gate>().ToHashSet(), generator.AllLevelGates.ToHashSet());
        Assert.Equal(engine.FindAll<DamageGate>().ToHashSet(), generator.AllLevelDamageGates.ToHashSet());
        Assert.Equal(engine.FindAll<Gate>().Length, generator.AllLevelGates.Count);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void From_13_passed_levels_each_load_re_rolls_the_gates_and_before_it_none_does(string scene)
    {
        using var data = new TempData();
        // The baseline at 12, the last number that leaves the gates alone, loaded with the default
        // seed 5.
        var built = Values(Load(scene, data, passedLevels: 12));

        var first = Load(scene, data, passedLevels: 13, seed: 1);
        var second = Load(scene, data, passedLevels: 13, seed: 2);

        // Another seed must give the same string, which shows that no random value reaches the
        // gates at 12.
        Assert.Equal(built, Values(Load(scene, data, passedLevels: 12, seed: 3)));
        Assert.Equal(0, Assert.Single(Load(scene, data, passedLevels: 12).FindAll<LevelGenerator>()).LastRollCount);
        Assert.True(Assert.Single(first.FindAll<LevelGenerator>()).LastRollCount >= 1);
        // Needs seeds 1 and 2 to roll different values in every shipped level; a change to the
        // order or number of random draws can make them coincide.
        Assert.NotEqual(Values(first), Values(second));
        foreach (var pair in first.FindAll<GatesDisabler>())
        {
            // However the roll falls, a pair must offer one growing gate and not two or none.
            var growing = pair.SceneObject.GetComponentsInChildren<Gate>().Count(g => GateArithmetic.IsGrowing(g.Function));
            Assert.Equal(1, growing);
        }
    }

    /// <summary>
    /// Joins function and amount of each gate, then the damage gates after a bar. The text depends
    /// on the order of FindAll, so equal strings also need the same order in both engines.
    /// </summary>
    private static string Values(GameEngine engine) =>
        string.Join(" ", engine.FindAll<Gate>().Select(g => $"{g.Function}{g.changeAmount}"))
        + " | " + string.Join(" ", engine.FindAll<DamageGate>().Select(d => d.stickmenToKill));

    private static GameEngine Load(string scene, TempData data, int passedLevels, int seed = 5)
    {
        var engine = GameSetup.Prepare(new GameEngine());
        engine.Random.Seed(seed);
        engine.OpenDataFolder(DataFolder.Open(data.NewFolder()));
        // Stored before the scene loads, because the generator decides on rolling during the load.
        engine.SaveStore.SetInt("PassedLevels", passedLevels);
        new ContentStore(FixtureContent.RepositoryContent(), engine, new ContentTypes(typeof(GameStateMachine).Assembly)).UseForScenes();
        Assert.True(engine.Scenes.LoadNow(scene));
        return engine;
    }

    private sealed class TempData : IDisposable
    {
        private readonly List<string> _folders = [];

        public string NewFolder()
        {
            var folder = Directory.CreateTempSubdirectory("kelvo-generator-").FullName;
            _folders.Add(folder);
            return folder;
        }

        /// <summary>
        /// Runs at the end of the test, when its using scope closes, and removes the folders of all
        /// its loads together.
        /// </summary>
        public void Dispose()
        {
            foreach (var folder in _folders)
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
