using Kelvo.Engine;

namespace Kelvo;

/// <summary>
/// Stops game time while the social platform hides the game and gives back the time scale that was in effect
/// when it was hidden (so a slowed game is not sped up to 1 by coming back); a game paused (<see cref="Kelvo.Core.GamePause"/>)
/// stays still when shown, until the player resumes it. One per engine: the callback outlives the boot scene that
/// registers it.
/// </summary>
public sealed class HiddenGameTimeScale : IEngineService
{
    private GameEngine? _engine;
    private float _scaleBeforeHiding = 1f;

    /// <summary>True between a hide and the following show.</summary>
    public bool IsHidden { get; private set; }

    /// <summary>The time scale in effect when the game was hidden, given back when it is shown (1 before any hide).</summary>
    public float ScaleBeforeHiding => _scaleBeforeHiding;

    public void Attach(GameEngine engine) => _engine = engine;

    /// <summary>The hide callback: false when the game is hidden, true when it is shown again.</summary>
    public void OnGameShown(bool isGameShown)
    {
        var time = (_engine ?? GameEngine.Current).Time;
        if (!isGameShown)
        {
            if (!IsHidden)
            {
                _scaleBeforeHiding = time.TimeScale;
                IsHidden = true;
            }
            time.TimeScale = 0f;
            return;
        }
        var scale = IsHidden ? _scaleBeforeHiding : 1f;
        IsHidden = false;
        // A game paused meanwhile stays still: its resume gives the time back.
        var engine = _engine ?? GameEngine.Current;
        time.TimeScale = engine.HasService<Kelvo.Core.GamePause>() && engine.Service<Kelvo.Core.GamePause>().IsPaused ? 0f : scale;
    }

    /// <summary>A resume while the game is hidden: time stays stopped, and the show gives back <paramref name="scale"/>.</summary>
    internal void GiveBackOnShow(float scale) => _scaleBeforeHiding = scale;
}
