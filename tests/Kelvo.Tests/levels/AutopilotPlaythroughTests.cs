using System.Globalization;
using System.Text.RegularExpressions;
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Devtools;
using Kelvo.Engine;
using Kelvo.Engine.Logging;
using Kelvo.Engine.UI;
using Kelvo.Gameplay;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.Levels;

/// <summary>
/// The game from the boot scene on, played by the autopilot through the engine's input only, on the repository's
/// content: every level in a row and three more of the loop that follows the last, each won, claimed and followed by
/// the next; the money of the first three levels buys the shop's first upgrade after the second or third. Nothing
/// here knows a level's layout.
/// </summary>
[Trait(WholeGame.Trait, WholeGame.Value)]
public sealed class AutopilotPlaythroughTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const int LoopLevelsToPlay = 3;
    private const int MaxFramesPerLevel = 60 * 90;
    private const int MaxFramesToNextScene = 60 * 20;

    private readonly ShippedContentGame _game = new("kelvo-autopilot-");
    private readonly GameEngine _engine;
    private readonly MemoryLogSink _log;
    private readonly string _data;

    public AutopilotPlaythroughTests()
    {
        _engine = _game.Engine;
        _log = _game.Log;
        _data = _game.DataPath;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void From_boot_the_autopilot_wins_every_level_and_the_loop_after_it_and_each_claim_pays_the_reward_shown_and_opens_the_next()
    {
        var pilot = Autopilot.Install(_engine);
        Assert.True(_engine.Scenes.Load(0));
        StepUntil(() => _engine.FindFirst<Level>() != null, MaxFramesToNextScene);
        Assert.Equal(Prefix + 1, _engine.Scenes.ActiveScene.Name);

        var levelCount = _engine.Scenes.BuildList.Count(n => n.StartsWith(Prefix, StringComparison.Ordinal));
        var levelsToPlay = levelCount + LoopLevelsToPlay;
        for (var played = 1; played <= levelsToPlay; played++)
        {
            var scene = _engine.Scenes.ActiveScene.Name;
            var level = _engine.FindFirst<Level>()!;
            var machine = _engine.FindFirst<GameStateMachine>()!;
            var crowd = _engine.FindFirst<CrowdGenerator>()!;
            var db = _engine.FindFirst<GameProgressionDatabase>()!;
            var passedBefore = db.PassedLevels.Value;

            StepUntil(() => machine.WasWin || machine.WasLose, MaxFramesPerLevel);
            Assert.True(machine.WasWin, $"the autopilot did not win {scene} (level {played} of the run): "
                + $"{(machine.WasLose ? "lost" : "still running")} with {crowd.GetStickmanAmount()} stickmen at the end");
            Assert.Equal(passedBefore + 1, db.PassedLevels.Value);

            var moneyAtWin = db.Money.Value;
            var claim = WaitForClaim(scene);
            Assert.Equal(level.Reward, claim.ShownReward);
            var shown = ShownReward(scene);
            var loads = _engine.Scenes.LoadCount;
            StepUntil(() => _engine.Scenes.LoadCount != loads, MaxFramesToNextScene);
            Assert.True(_engine.Scenes.LoadCount != loads, $"no scene was loaded after the claim on {scene}");

            // Past the last level the game loops over a range of levels; before it, the next one in order opens.
            var sceneNumber = played < levelCount ? played + 1 : _engine.FindFirst<Level>()!.SceneNumber;
            if (played >= levelCount)
            {
                var loop = SettingsFacade._coreData.loopRangeLevel;
                Assert.InRange(sceneNumber, (int)loop.X, (int)loop.Y);
            }
            var expectedNext = Prefix + sceneNumber;
            var nextDb = _engine.FindFirst<GameProgressionDatabase>()!;
            var nextLevel = _engine.FindFirst<Level>()!;
            Assert.Equal(expectedNext, _engine.Scenes.ActiveScene.Name);
            Assert.Equal(sceneNumber, nextLevel.SceneNumber);
            Assert.Equal(passedBefore + 1, nextDb.PassedLevels.Value);
            Assert.Equal(moneyAtWin + shown, nextDb.Money.Value);
            // The shop's first upgrade is bought with the coins of two or three levels, not of one.
            var firstUpgrade = Math.Min(ShopSettings.Instance.startingCrowdPrices[0], ShopSettings.Instance.coinIncomePrices[0]);
            if (played == 1)
            {
                Assert.True(nextDb.Money.Value < firstUpgrade, $"level 1 alone paid {nextDb.Money.Value}, enough for the first upgrade ({firstUpgrade})");
            }
            else if (played == 3)
            {
                Assert.True(nextDb.Money.Value >= firstUpgrade, $"three levels paid {nextDb.Money.Value}, short of the first upgrade ({firstUpgrade})");
            }
            Step(1); // the new scene's record starts and stores its number
            Assert.Equal(sceneNumber, nextDb.LastSceneNumber.Value);
            Assert.Equal(sceneNumber, _engine.SaveStore.GetInt("LastSceneNumber", -1));
        }
        Assert.Equal(levelsToPlay, pilot.WindowClicks);
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    private static string Prefix => SettingsFacade._coreData.levelScenePrefix;

    /// <summary>The reward the win window shows, read from its label ("+38").</summary>
    private int ShownReward(string scene)
    {
        var label = _engine.FindFirst<LevelRewardLabel>();
        Assert.True(label is not null, $"the win window of {scene} shows no reward");
        var text = label!.SceneObject.GetComponent<UiText>()!.Text;
        var digits = Regex.Match(text, @"-?\d+$");
        Assert.True(digits.Success, $"the reward label of {scene} reads '{text}'");
        return int.Parse(digits.Value, CultureInfo.InvariantCulture);
    }

    private ClaimRewardOnClick WaitForClaim(string scene)
    {
        ClaimRewardOnClick? claim = null;
        StepUntil(() => (claim = _engine.FindFirst<ClaimRewardOnClick>()) is { IsClaimed: true }, MaxFramesToNextScene);
        Assert.True(claim is not null, $"no claim button was clicked on the win window of {scene}");
        return claim!;
    }

    private void StepUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Step(1);
        }
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _engine.Step(Dt);
        }
    }

}
