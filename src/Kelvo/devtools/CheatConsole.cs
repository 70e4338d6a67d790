using System.Globalization;
using Kelvo.Core;
using Kelvo.Engine.Developer;
using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Cheats for designers and testers: set the money and the passed-level count, force a win, a loss or a reload.
/// Each operation is an option of the debug console under its label ("Update $$$", "Update levels", "Win", "Lose",
/// "Reload"); the space key pushes a win and the R key reloads. Money and progress are written through the progress
/// record, so they are saved like any other change, and every cheat says what it did in the log.
/// </summary>
/// <remarks>
/// The cheats act in development mode only (<see cref="DevelopmentMode"/>): in a normal run the space and R keys
/// are the player's, no option is listed and the operations do nothing. Pushes the state machine refuses (a win
/// after a win, a loss after a win) are logged by the machine and change nothing else.
/// </remarks>
public class CheatConsole : SmartScript
{
    /// <summary>The console group the cheats are listed under.</summary>
    public const string Group = "Cheats";

    /// <summary>How much one step of the money option changes the amount to set.</summary>
    public const float MoneyStep = 50f;

    [Serialized]
    private float _money;

    [Serialized]
    private int _levelsPassed;

    private DebugConsoleEntry[]? _entries;

    /// <summary>The amount <see cref="SetMoney"/> sets.</summary>
    public float Money
    {
        get => _money;
        set => _money = value;
    }

    /// <summary>The count <see cref="LevelsPassed"/> sets.</summary>
    public int LevelsPassedToSet
    {
        get => _levelsPassed;
        set => _levelsPassed = value;
    }

    private bool IsDeveloping => DevelopmentMode.IsOnFor(Engine);

    /// <summary>"Update $$$": the player's money becomes <see cref="Money"/>.</summary>
    public void SetMoney()
    {
        if (!Allowed("Update $$$"))
        {
            return;
        }
        var db = CommonLazyFacade._db;
        if (db == null)
        {
            Engine.Log.Error("Cheat console: no progress record in this scene, the money stays as it is");
            return;
        }
        db.Money.Value = _money;
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Cheat console: money set to {_money} (saved)"));
    }

    /// <summary>"Update levels": the passed-level count becomes <see cref="LevelsPassedToSet"/>.</summary>
    public void LevelsPassed()
    {
        if (!Allowed("Update levels"))
        {
            return;
        }
        var db = CommonLazyFacade._db;
        if (db == null)
        {
            Engine.Log.Error("Cheat console: no progress record in this scene, the passed levels stay as they are");
            return;
        }
        db.PassedLevels.Value = _levelsPassed;
        // The next launch (and the next level after a win) opens the level now next to win, numbered as it is; the
        // level on screen goes on as the level it is.
        db.LastSceneNumber.Value = db.NextLevelScene;
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Cheat console: passed levels set to {_levelsPassed} (saved)"));
    }

    /// <summary>"Win": pushes a new <see cref="WinState"/>.</summary>
    public void PushWin()
    {
        if (Allowed("Win"))
        {
            Push(new WinState(), "win");
        }
    }

    /// <summary>"Lose": pushes a new <see cref="LoseState"/>.</summary>
    public void PushLose()
    {
        if (Allowed("Lose"))
        {
            Push(new LoseState(), "loss");
        }
    }

    /// <summary>"Reload": the scene loader runs the change to the active scene again.</summary>
    public void ReloadLevel()
    {
        if (!Allowed("Reload"))
        {
            return;
        }
        var loader = CommonLazyFacade._sceneLoader;
        if (loader == null)
        {
            return;
        }
        Engine.Log.Info("Cheat console: reloading " + SceneLoader.CurrentSceneName);
        loader.ReloadCurrentScene();
    }

    protected override void OnEnable()
    {
        if (!IsDeveloping)
        {
            return;
        }
        _entries ??=
        [
            DebugConsoleEntry.Choice(Group, "Update $$$", () => _money.ToString("0", CultureInfo.InvariantCulture), StepMoney, SetMoney),
            DebugConsoleEntry.Choice(Group, "Update levels", () => _levelsPassed.ToString(CultureInfo.InvariantCulture), StepLevels, LevelsPassed),
            DebugConsoleEntry.Button(Group, "Win", PushWin),
            DebugConsoleEntry.Button(Group, "Lose", PushLose),
            DebugConsoleEntry.Button(Group, "Reload", ReloadLevel),
        ];
        var console = Engine.Service<DebugConsole>();
        foreach (var entry in _entries)
        {
            console.Add(entry);
        }
    }

    protected override void OnDisable()
    {
        if (_entries is null || !Engine.HasService<DebugConsole>())
        {
            return;
        }
        var console = Engine.Service<DebugConsole>();
        foreach (var entry in _entries)
        {
            console.Remove(entry);
        }
    }

    protected override void OnFrame()
    {
        // While a window holds the keyboard (the pause menu, a finish window) Space presses its button, not the cheat.
        if (!IsDeveloping || Engine.Service<Kelvo.UI.KeyboardNavigator>().TopWindow != null)
        {
            return;
        }
        var input = Engine.Input;
        if (input.IsKeyPressed(Key.Space))
        {
            PushWin();
        }
        if (input.IsKeyPressed(Key.R))
        {
            ReloadLevel();
        }
    }

    private void StepMoney(int steps) => _money = Math.Max(0f, _money + (steps * MoneyStep));

    private void StepLevels(int steps) => _levelsPassed = Math.Max(0, _levelsPassed + steps);

    private void Push(GameState state, string what)
    {
        var machine = CommonLazyFacade._stateMachine;
        if (machine == null)
        {
            return;
        }
        Engine.Log.Info("Cheat console: pushing a " + what);
        machine.Push(state, safely: false);
    }

    private bool Allowed(string label)
    {
        if (IsDeveloping)
        {
            return true;
        }
        Engine.Log.Info($"Cheat console: '{label}' works in development mode only");
        return false;
    }
}
