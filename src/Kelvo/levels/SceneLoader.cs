using Kelvo.Engine;
using Kelvo.Engine.Routines;
using Kelvo.Utilities;

namespace Kelvo.Core;

/// <summary>
/// Carries out scene changes, one per scene: in a level scene it pushes <see cref="SceneLoading"/>, waits
/// <c>CoreSettings.nextLevelLoadDelay</c> seconds of game time, clears the tweens and loads; in a scene without a
/// level (the boot scene) it loads at once. Each loader starts one change only; later requests are ignored.
/// </summary>
public class SceneLoader : SmartScript
{
    private bool _isSceneLoading;

    /// <summary>The name of the active scene.</summary>
    public static string CurrentSceneName => GameEngine.Current.Scenes.ActiveScene.Name;

    /// <summary>How many level scenes the build has: the scenes named with the level prefix and a number. The boot
    /// scene and scenes that are not levels (a demo, a test level) do not count, so the last level loops back into
    /// the level range instead of asking for a level that does not exist.</summary>
    public static int CountOfLevelsInGame
    {
        get
        {
            var prefix = SettingsFacade._coreData.levelScenePrefix;
            var count = 0;
            foreach (var name in GameEngine.Current.Scenes.BuildList)
            {
                if (name.StartsWith(prefix, StringComparison.Ordinal)
                    && int.TryParse(name.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _))
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>Loads the scene of level <paramref name="levelNumber"/>; a number outside 1..level count loads level 1
    /// after an error line. Returns at once; the load completes frames later.</summary>
    public void LoadLevel(int levelNumber)
    {
        var log = GameEngine.Current.Log;
        if (levelNumber <= 0)
        {
            log.Error("You tried to load level with number less than 1! I wll load level 1");
            levelNumber = 1;
        }
        if (CountOfLevelsInGame < levelNumber)
        {
            log.Error("You tried to load level more than count of levels in game! I will load 1 level");
            levelNumber = 1;
        }
        LoadScene(SettingsFacade._coreData.levelScenePrefix + levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Runs the scene change to the active scene again.</summary>
    public void ReloadCurrentScene() => LoadScene(CurrentSceneName);

    /// <summary>Runs the change to the scene named <paramref name="sceneName"/> (of the build list), the same way as a
    /// level load. Returns at once; the load completes frames later.</summary>
    public void LoadScene(string sceneName)
    {
        if (_isSceneLoading)
        {
            return;
        }
        _isSceneLoading = true;
        var engine = GameEngine.Current;
        if (CommonGameplayFacade._level == null)
        {
            engine.Scenes.Load(sceneName);
            return;
        }
        var machine = CommonLazyFacade._stateMachine;
        if (machine != null)
        {
            machine.Push(new SceneLoading());
        }
        ChangeSceneLater(engine, sceneName).Forget();
    }

    private async Task ChangeSceneLater(GameEngine engine, string sceneName)
    {
        var core = SettingsFacade._coreData;
        var delay = core.nextLevelLoadDelay;
        if (delay > 0f)
        {
            await delay.Seconds();
            // A scene that went while the delay ran took this request with it.
            if (this == null)
            {
                return;
            }
        }
        if (core.clearTweensOnSceneExit)
        {
            engine.Tweens.Clear();
        }
        engine.Scenes.Load(sceneName);
    }
}
