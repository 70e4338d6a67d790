/*
 * Checks the progress record through launch, scene changes, a win, quit and relaunch. Launch
 * builds a TestGame, adds the launch hooks and scenes, and loads Boot; tests then reach the live
 * record and state machine through CommonLazyFacade, and must fetch them again after a Load or a
 * second Launch. Progress numbers sit in SaveStore, while the money sits in PreferenceStore as a
 * whole number. Relaunch tests open the second game while the first is still undisposed, because
 * the shared folder is gone after disposal.
 */
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Scenes;
using Kelvo.Tests.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.Persistence;

public sealed class GameProgressionDatabaseTests
{
    /// <summary>
    /// Gives a level three distinct numbers, so that a test can tell which one was stored: scene 7,
    /// shown level 1, next scene 8.
    /// </summary>
    private sealed class FakeLevel : Behaviour, ISceneLevel
    {
        public int Number = 7;

        /// <summary>The number the player sees: the next level to win on a fresh record.</summary>
        public int Shown = 1;

        public int SceneNumber => Number;

        public int LevelNumber => Shown;

        public int GetNextSceneNumber() => Number + 1;
    }

    /// <summary>
    /// Counts the wins it is told of, to show that several listeners each hear one win while the
    /// record adds just one.
    /// </summary>
    private sealed class OtherWinUser : GameStateMachineUser
    {
        public int Wins;

        protected override void OnGameWin() => Wins++;
    }

    /// <summary>Boot (no level) and Level_7 (a level, a record and two more win users).</summary>
    private static void AddScenes(TestGame game) => game.Scenes(("Boot", scene => scene.CreateObject("loader")), ("Level_7", BuildLevel7));

    private static void BuildLevel7(Scene scene)
    {
        var root = scene.CreateObject("level");
        root.AddComponent<FakeLevel>();
        root.AddComponent<GameStateMachine>();
        root.AddComponent<GameProgressionDatabase>();
        root.AddComponent<OtherWinUser>();
        // This second listener sits on another object, so a win must reach users across the scene
        // and not just those beside the state machine.
        scene.CreateObject("other").AddComponent<OtherWinUser>();
    }

    /// <summary>
    /// Hooks and scenes go in before Boot is loaded, so that the load already runs with them. A
    /// data path relaunches over an earlier game's stores; null gives the game a folder of its own.
    /// </summary>
    private static TestGame Launch(string? dataPath = null)
    {
        var game = new TestGame(dataPath: dataPath);
        game.Engine.AddLaunchHooks(typeof(GameProgressionDatabase).Assembly);
        AddScenes(game);
        game.Load("Boot");
        return game;
    }

    [Fact]
    public void A_fresh_install_starts_from_the_defaults()
    {
        using var game = Launch();
        var db = CommonLazyFacade._db!;

        Assert.Equal((0, 1, 0f, 0, 0), (db.PassedLevels.Value, db.LastSceneNumber.Value, db.Money.Value, db.CompletedLevelsPerSession.Value, db.Reloads.Value));
        Assert.Equal(0f, db.TotalMoneyCollected);
    }

    [Fact]
    public void Starting_a_level_stores_its_number_and_a_win_counts_once_whatever_the_number_of_users()
    {
        using var game = Launch();
        game.Load("Level_7");
        Assert.Equal(7, game.Engine.SaveStore.GetInt("LastSceneNumber"));

        CommonLazyFacade._stateMachine!.Push<WinState>();

        var db = CommonLazyFacade._db!;
        // The record in use is the one BuildLevel7 put on the level object. One push of WinState
        // reaches three users, yet the counters go from 0 to 1 and not to 3.
        Assert.Equal("level", db.SceneObject.Name);
        Assert.Equal((1, 1), (db.PassedLevels.Value, db.CompletedLevelsPerSession.Value));
        Assert.All(game.Engine.FindAll<OtherWinUser>(), u => Assert.Equal(1, u.Wins));
    }

    [Fact]
    public void A_scene_without_a_level_leaves_the_stored_scene_number()
    {
        using var game = Launch();
        game.Engine.SaveStore.SetInt("LastSceneNumber", 4);

        // Boot has no ISceneLevel, so the record finds no number to store and the 4 stays.
        game.Load("Boot");
        game.Step();

        Assert.Equal(4, CommonLazyFacade._db!.LastSceneNumber.Value);
    }

    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(12.4f, 12)]
    [InlineData(-0.5f, 0)]
    public void Money_is_stored_rounded_with_halves_to_even(float money, int stored)
    {
        using var game = Launch();

        var db = CommonLazyFacade._db!;

        db.Money.Value = money; // the first use of the money in this scene is this assignment

        // The -99 fallback keeps a missing key from passing as the 0 expected for -0.5. Rounding
        // touches just the stored number: with 13.5 the store holds 14 while the record still
        // reads 13.5.
        Assert.Equal(stored, game.Engine.PreferenceStore.GetInt("Money", -99));
        Assert.Equal(money, db.Money.Value);
    }

    [Fact]
    public void Money_changed_in_one_scene_reads_rounded_in_the_next_and_is_saved_on_quit()
    {
        using var game = Launch();
        game.Load("Level_7");
        var db = CommonLazyFacade._db!;
        db.Money.Value = 20.5f;
        db.TotalMoneyCollected = 3;

        game.Load("Boot");
        var next = CommonLazyFacade._db!;
        // The next scene has a record of its own. It reads its money from the store, where 20.5
        // was rounded to 20, and its collected total starts at 0 because that number is not
        // carried over.
        Assert.NotSame(db, next);
        Assert.Equal(20f, next.Money.Value);
        Assert.Equal(0f, next.TotalMoneyCollected);

        // A change made while the record is disabled is not saved until the application quits.
        next.Enabled = false;
        next.Money.Value = 31f;
        Assert.Equal(20, game.Engine.PreferenceStore.GetInt("Money"));
        game.Engine.Quit();
        Assert.Equal(31, game.Engine.PreferenceStore.GetInt("Money"));
    }

    [Fact]
    public void A_relaunch_keeps_the_progress_and_resets_the_session_counter()
    {
        string folder;
        using (var first = Launch())
        {
            folder = first.DataPath!;
            first.Load("Level_7");
            CommonLazyFacade._stateMachine!.Push<WinState>();
            CommonLazyFacade._db!.Money.Value = 41f;
            first.Engine.Quit();

            using var second = Launch(folder);
            var db = CommonLazyFacade._db!;
            Assert.Equal(0, db.CompletedLevelsPerSession.Value);
            Assert.Equal(1, db.PassedLevels.Value);
            // Won: the next launch opens the level after it.
            Assert.Equal(8, db.LastSceneNumber.Value);
            Assert.Equal(41f, db.Money.Value);
            // The seed key reads 1 after a single launch, as the Clear test shows, and 2 here, so
            // its value came over from the first game's store.
            Assert.Equal(2, second.Engine.SaveStore.GetInt("_seed"));
            Assert.Empty(second.Errors);
        }
        Assert.False(Directory.Exists(folder));
    }

    /// <summary>
    /// A value past either end goes to the nearest limit, not to a default: int.MaxValue becomes
    /// the maximum and -5 becomes 0.
    /// </summary>
    public static TheoryData<bool, string, int, int> OutOfRange => new()
    {
        // in the preference store, key, stored, read
        { false, "PassedLevels", int.MaxValue, GameProgressionDatabase.MaxPassedLevels },
        { false, "PassedLevels", -5, 0 },
        { false, "CompletedLevelsPerSession", int.MinValue, 0 },
        { true, "Money", -250, 0 },
        { true, "Money", int.MaxValue, GameProgressionDatabase.MaxMoney },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void An_out_of_range_stored_value_is_clamped_on_load_with_one_warning(bool preference, string key, int stored, int read)
    {
        string folder;
        using (var first = Launch())
        {
            folder = first.DataPath!;
            first.Engine.Quit(); // the quit step saves the money: the stored values are written after it
            if (preference)
            {
                first.Engine.PreferenceStore.SetInt(key, stored);
                // Flushed by hand, because the first game has already quit and the second one
                // reads the files.
                first.Engine.PreferenceStore.Flush();
            }
            else
            {
                first.Engine.SaveStore.SetInt(key, stored);
                first.Engine.SaveStore.Flush();
            }

            using var second = Launch(folder);
            var db = CommonLazyFacade._db!;
            var value = key switch
            {
                "Money" => (int)db.Money.Value,
                "PassedLevels" => db.PassedLevels.Value,
                _ => second.Engine.SaveStore.GetInt(key),
            };

            Assert.Equal(read, value);
            Assert.True(db.PassedLevels.Value + 1 > 0); // the level shown and reported never wraps
            var warning = Assert.Single(second.Log.Messages(LogLevel.Warning), m => m.Contains(key, StringComparison.Ordinal));
            Assert.Contains($"was {stored}", warning, StringComparison.Ordinal);
            // Two more loads bring new records over the same stores, and the count of warnings
            // must stay at one: a clamped value is reported once per launch, not once per scene.
            second.Load("Level_7");
            second.Load("Boot");
            Assert.Single(second.Log.Messages(LogLevel.Warning), m => m.Contains(key, StringComparison.Ordinal));
            Assert.Empty(second.Errors);
        }
    }

    [Fact]
    public void Clear_resets_the_stored_progress_but_not_the_money_on_screen()
    {
        using var game = Launch();
        game.Load("Level_7");
        var db = CommonLazyFacade._db!;
        CommonLazyFacade._stateMachine!.Push<WinState>();
        db.Money.Value = 50f;
        game.Engine.SaveStore.SetInt("CompletedLevelsCount", 3);

        // Clear is static and needs no record. The live containers read their defaults straight
        // afterwards, while Money keeps the 50 it holds in memory although its stored value is now
        // 0. CompletedLevelsCount and the seed are not part of what it resets.
        GameProgressionDatabase.Clear();

        Assert.Equal((0, 1, 0, 0), (db.PassedLevels.Value, db.LastSceneNumber.Value, db.CompletedLevelsPerSession.Value, db.Reloads.Value));
        Assert.Equal(50f, db.Money.Value);
        Assert.Equal(0, game.Engine.PreferenceStore.GetInt("Money", -1));
        Assert.Equal(3, game.Engine.SaveStore.GetInt("CompletedLevelsCount"));
        Assert.Equal(1, game.Engine.SaveStore.GetInt("_seed"));
    }

    [Fact]
    public void The_record_stamps_the_game_time_when_it_is_enabled()
    {
        using var game = Launch();
        // Ten steps of 0.1 seconds move the clock well off zero, so a stamp left at its default
        // could not pass.
        game.Step(10, 0.1f);

        var db = game.Create("late").AddComponent<GameProgressionDatabase>();

        Assert.Equal(game.Engine.Time.Time, db.TimeOfSceneLoad);
        Assert.True(db.TimeOfSceneLoad > 1f);
    }
}
