using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Devtools;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;
using Kelvo.Gameplay;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.Levels;

/// <summary>
/// First launch and relaunch over one data folder, on the repository's content: an empty folder opens level 1 with its
/// start overlay; a game quit at any moment of level 1 (played by the autopilot) comes back in a second engine with
/// the levels passed and the money it had, and in the level it was playing.
/// </summary>
public sealed class RelaunchTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const int MaxFrames = 60 * 90;

    private readonly string _data = Directory.CreateTempSubdirectory("kelvo-relaunch-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>When the first launch is quit.</summary>
    public enum Moment
    {
        /// <summary>Three seconds into the run, coins picked on the way.</summary>
        MidRun,

        /// <summary>The win window has just opened; CLAIM not clicked yet.</summary>
        WinWindowBeforeClaim,

        /// <summary>CLAIM was clicked and the coin icons are flying; the reward is not credited yet.</summary>
        FlyingCoins,

        /// <summary>The next level has been asked for and its load is waiting out the delay.</summary>
        LoadWait,
    }

    [Fact]
    public void An_empty_data_folder_opens_level_1_with_the_start_overlay_and_no_progress()
    {
        var launch = Launch();

        launch.Boot();

        Assert.Equal("Level_1", launch.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(launch.Engine.FindFirst<Tutorial>());
        var machine = launch.Engine.FindFirst<GameStateMachine>()!;
        Assert.True(machine.IsEmpty, "the run started before the first touch");
        var db = launch.Engine.FindFirst<GameProgressionDatabase>()!;
        Assert.Equal(0, db.PassedLevels.Value);
        Assert.Equal(1, db.LastSceneNumber.Value);
        Assert.Equal(0f, db.Money.Value);
        Assert.Empty(launch.Errors);
    }

    [Fact]
    public void The_boot_scene_opens_the_stored_last_level()
    {
        var first = Launch();
        first.Engine.SaveStore.SetInt("LastSceneNumber", 2);
        first.Engine.FlushStores();
        var second = Launch();

        second.Boot();

        Assert.Equal("Level_2", second.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(2, second.Engine.FindFirst<Level>()!.SceneNumber);
        Assert.Empty(second.Errors);
    }

    // Once level 1 is won the pass is counted and its reward is the player's: however the game ends from then on
    // (the quit step, or killed without it), the next launch pays the reward once and opens level 2 numbered 2.
    [Theory]
    [InlineData(Moment.MidRun, true, 0, false)]
    [InlineData(Moment.MidRun, false, 0, false)] // killed: what every frame wrote is there
    [InlineData(Moment.WinWindowBeforeClaim, true, 1, true)] // Escape or the close button on the win window
    [InlineData(Moment.WinWindowBeforeClaim, false, 1, true)] // killed: the held reward is paid at the next launch
    [InlineData(Moment.FlyingCoins, true, 1, true)] // claimed: the reward is the player's even before the icons land
    [InlineData(Moment.FlyingCoins, false, 1, true)]
    [InlineData(Moment.LoadWait, true, 1, true)]
    [InlineData(Moment.LoadWait, false, 1, true)] // credited when the load began, written at the end of that frame
    public void Quitting_keeps_the_levels_passed_and_the_money_and_the_next_launch_opens_the_level_it_numbers(Moment moment, bool quitStep, int passed, bool rewardCredited)
    {
        var moneyExpected = QuitFirstLaunchAt(moment, quitStep, rewardCredited);

        var second = Launch();
        second.Boot();

        // The level to play: level 1 again when it was not won, level 2 once it was; the HUD numbers what is played.
        var scene = passed == 0 ? "Level_1" : "Level_2";
        Assert.Equal(scene, second.Engine.Scenes.ActiveScene.Name);
        var next = second.Engine.FindFirst<GameProgressionDatabase>()!;
        Assert.Equal(passed, next.PassedLevels.Value);
        Assert.Equal(moneyExpected, next.Money.Value);
        Assert.Equal(0, next.CompletedLevelsPerSession.Value);
        Assert.Equal("LEVEL " + (passed + 1), second.LevelText());
        Assert.False(second.Engine.PreferenceStore.HasKey(GameProgressionDatabase.UnclaimedRewardKey), "a reward is still held after it was paid");
        Assert.Empty(second.Errors);

        // Paid once: a third launch has the same money.
        second.Quit();
        var third = Launch();
        third.Boot();
        Assert.Equal(moneyExpected, third.Engine.FindFirst<GameProgressionDatabase>()!.Money.Value);
    }

    /// <summary>Plays level 1 from an empty folder up to <paramref name="moment"/> and quits, with the quit step or
    /// killed without it; the money the next launch must show.</summary>
    private float QuitFirstLaunchAt(Moment moment, bool quitStep, bool rewardCredited)
    {
        var first = Launch();
        Autopilot.Install(first.Engine);
        first.Boot();
        var engine = first.Engine;
        var db = engine.FindFirst<GameProgressionDatabase>()!;
        var machine = engine.FindFirst<GameStateMachine>()!;
        var level = engine.FindFirst<Level>()!;
        var moneyAtWin = 0f;
        var reward = 0f;

        var frames = 0;
        bool Reached()
        {
            if (machine.WasWin && reward == 0f)
            {
                moneyAtWin = db.Money.Value;
                reward = level.Reward;
            }
            var claim = engine.FindFirst<ClaimRewardOnClick>();
            return moment switch
            {
                Moment.MidRun => frames >= 180 && machine.Was<RunningState>(),
                Moment.WinWindowBeforeClaim => claim is { IsClaimed: false },
                Moment.FlyingCoins => claim is { IsClaimed: true, IsRewarded: false },
                _ => machine.Was<SceneLoading>(),
            };
        }
        while (!Reached() && frames++ < MaxFrames)
        {
            first.Step();
        }

        Assert.True(Reached(), $"{moment} was never reached in Level_1 ({frames} frames; won {machine.WasWin}, lost {machine.WasLose})");
        Assert.Equal("Level_1", engine.Scenes.ActiveScene.Name);
        if (moment != Moment.MidRun)
        {
            Assert.True(reward > 0f, "the level paid no reward, so the test would not see it lost");
        }
        var expected = rewardCredited ? moneyAtWin + KMath.Round(reward) : db.Money.Value;
        if (quitStep)
        {
            first.Quit();
        }
        Assert.Empty(first.Errors);
        return expected;
    }

    private GameLaunch Launch() => new(_data);

    /// <summary>One launch of the game over a data folder: a fresh engine on the repository's content.</summary>
    private sealed class GameLaunch
    {
        private readonly MemoryLogSink _log = new();

        public GameLaunch(string data)
        {
            Engine = GameSetup.Prepare(new GameEngine());
            Engine.Log.AddSink(_log);
            Engine.Random.Seed(5);
            Engine.OpenDataFolder(DataFolder.Open(data));
            new ContentStore(ShippedContentGame.ContentFolder(), Engine, new ContentTypes(typeof(GameStateMachine).Assembly)).UseForScenes();
            Engine.AddLaunchHooks(typeof(GameStateMachine).Assembly);
        }

        public GameEngine Engine { get; }

        public IReadOnlyList<string> Errors => _log.Messages(LogLevel.Error);

        /// <summary>Loads the boot scene and steps until it has opened a level.</summary>
        public void Boot()
        {
            Assert.True(Engine.Scenes.Load(0));
            for (var i = 0; i < 10 && Engine.FindFirst<Level>() == null; i++)
            {
                Step();
            }
            Assert.NotNull(Engine.FindFirst<Level>());
        }

        public void Step() => Engine.Step(Dt);

        /// <summary>The HUD's level pill, once its label has drawn.</summary>
        public string LevelText()
        {
            for (var i = 0; i < 10; i++)
            {
                Step();
            }
            return Engine.FindFirst<LevelLabel>()!.SceneObject.GetComponent<Kelvo.Engine.UI.UiText>()!.Text;
        }

        /// <summary>What closing the window does: the quit step, which saves.</summary>
        public void Quit() => Engine.Quit();

    }
}
