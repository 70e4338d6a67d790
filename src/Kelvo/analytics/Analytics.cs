using System.Globalization;
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Gameplay;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Reports the start and the end of every level to the event service and, in the boot scene (a scene without a
/// <see cref="Level"/>), starts the social-platform and attribution services.
/// </summary>
/// <remarks>
/// The level number is taken when the level starts, so "level_finish" names the level that was played even when
/// the progression record has already counted the win.
/// </remarks>
public class Analytics : GameStateMachineUser
{
    public const string LevelStartEvent = "level_start";
    public const string LevelFinishEvent = "level_finish";

    /// <summary>Reset in the boot scene; nothing raises it, so events report 0.</summary>
    public readonly DataContainer<int> CompletedLevelsCount = new("CompletedLevelsCount", 0, true, true);

    private float _timeSinceStart;
    private Level? _level;
    private int _levelNumber;
    private bool _started;

    /// <summary>The level number reported by this scene's events.</summary>
    public int LevelNumber => _levelNumber;

    protected override void OnStart()
    {
        _level = CommonGameplayFacade._level;
        _timeSinceStart = Engine.Time.Time;
        _levelNumber = CurrentLevelNumber();
        _started = true;
        if (_level != null)
        {
            SendData(CommonParameters(), LevelStartEvent);
            return;
        }
        StartSdks();
    }

    protected override void OnGameWin()
    {
    }

    protected override void OnGameLose()
    {
    }

    protected override void OnGameFinish() => SendLevelFinishData(false);

    protected override void OnQuit()
    {
        if (_started && _level != null)
        {
            SendLevelFinishData(true);
        }
    }

    private void StartSdks()
    {
        var engine = Engine;
        var sdks = engine.Service<AnalyticsSdks>();
        var log = engine.Log;
        var social = sdks.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            // Neither callback holds this component: both may come after the boot scene is gone.
            social.Initialize(
                () =>
                {
                    if (social.IsInitialized)
                    {
                        social.ActivateApp();
                    }
                    else
                    {
                        log.Info("Failed to initialise the social platform SDK");
                    }
                },
                engine.Service<HiddenGameTimeScale>().OnGameShown);
        }

        var key = sdks.DeveloperKey;
        if (key is null)
        {
            log.Info("Attribution is not started: " + AnalyticsSdks.DeveloperKeyVariable + " does not hold a developer key of "
                + AnalyticsSdks.DeveloperKeyLength.ToString(CultureInfo.InvariantCulture) + " letters and digits.");
        }
        else
        {
            sdks.Attribution.Initialize(key, "");
            sdks.Attribution.Start();
        }

        CompletedLevelsCount.Value = 0;
    }

    private void SendLevelFinishData(bool isLeave)
    {
        var machine = CommonLazyFacade.ExistingStateMachine;
        var won = machine != null && machine.Was<WinState>();
        var parameters = CommonParameters();
        parameters.Add(new("result", won ? "win" : "lose"));
        parameters.Add(new("time", Decimal(KMath.Round(Engine.Time.Time - _timeSinceStart))));
        parameters.Add(new("progress", isLeave ? "leave" : won ? "100" : "0"));
        SendData(parameters, LevelFinishEvent);
    }

    private void SendData(List<KeyValuePair<string, string>> data, string eventName)
    {
        var events = Engine.Service<AnalyticsSdks>().Events;
        try
        {
            events.Report(eventName, data);
            events.Flush();
        }
#pragma warning disable CA1031 // Analytics must never stop the game: whatever the service throws becomes one log line.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Engine.Log.Warning("Analytics event " + eventName + " was not sent: " + e.Message);
        }
    }

    private List<KeyValuePair<string, string>> CommonParameters()
    {
        var level = Decimal(_levelNumber);
        return
        [
            new("level_number", level),
            new("level_name", level),
            new("level_count", Decimal(CompletedLevelsCount.Value)),
            new("level_diff", "normal"),
            new("level_loop", level),
            new("level_random", "1"),
            new("level_type", "normal"),
            new("game_mode", "classic"),
        ];
    }

    private static int CurrentLevelNumber()
    {
        var db = CommonLazyFacade._db;
        return (db != null ? db.PassedLevels.Value : 0) + 1;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
