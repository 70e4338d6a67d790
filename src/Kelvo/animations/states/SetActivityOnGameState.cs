using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Switches scene objects on (<c>_toggleToActive</c>) or off when the game runs, is won or lost, and when it
/// finishes: each state has its own array. Every object switches <c>_delay</c> seconds of real time after the state,
/// or, when it carries a <see cref="Window"/>, after the window's <see cref="Window.OpenDelay"/>. The switch happens
/// even if the state has changed again in the meantime. Empty arrays and empty slots are skipped.
/// </summary>
public class SetActivityOnGameState : GameStateMachineUser
{
    [Serialized]
    private bool _toggleToActive = true;

    [Serialized]
    private float _delay;

    /// <summary>Objects switched when the game runs.</summary>
    public SceneObject?[] _onRunning = [];

    /// <summary>Objects switched when the game is won.</summary>
    public SceneObject?[] _onWin = [];

    /// <summary>Objects switched when the game is lost.</summary>
    public SceneObject?[] _onLose = [];

    /// <summary>Objects switched when the game finishes, won or lost.</summary>
    public SceneObject?[] _onGameFinish = [];

    /// <summary>Switches every object of <paramref name="parent"/> after its delay, unless the array counts as empty.</summary>
    public void Show(SceneObject?[]? parent)
    {
        if (parent.IsNullOrEmpty())
        {
            return;
        }
        for (var i = 0; i < parent!.Length; i++)
        {
            var obj = parent[i];
            if (obj == null)
            {
                continue;
            }
            var window = obj.GetComponent<Window>();
            var delay = window != null ? window.OpenDelay : _delay;
            if (_toggleToActive)
            {
                obj.On(delay);
            }
            else
            {
                obj.Off(delay);
            }
        }
    }

    protected override void OnGameRun() => Show(_onRunning);

    protected override void OnGameWin() => Show(_onWin);

    protected override void OnGameLose() => Show(_onLose);

    protected override void OnGameFinish() => Show(_onGameFinish);
}
