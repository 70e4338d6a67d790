using Kelvo.Engine.Animation;

namespace Kelvo.Engine.Rendering;

/// <summary>
/// Which clips of their animators pose an engine's <see cref="FigureRenderer"/>s, by the names the game gives
/// them: the bool parameter that plays the run (one stride per cycle of the animator's phase) and the one that
/// plays the fall. The game names them when it prepares the engine
/// (<c>engine.Service&lt;FigureClips&gt;().Name("Running", "Fall")</c>); until then every figure stands.
/// </summary>
public sealed class FigureClips : IEngineService
{
    private GameEngine? _engine;

    /// <summary>The bool parameter that makes a figure run; empty while unnamed.</summary>
    public string Run { get; private set; } = "";

    /// <summary>The bool parameter that makes a figure fall; empty while unnamed.</summary>
    public string Fall { get; private set; } = "";

    internal int RunId { get; private set; }

    internal int FallId { get; private set; }

    internal bool IsNamed { get; private set; }

    /// <summary>Changes whenever the clips are named again.</summary>
    internal int Version { get; private set; }

    /// <summary>Names the run and fall clips (bool parameters of the figures' animators).</summary>
    public void Name(string run, string fall)
    {
        ArgumentException.ThrowIfNullOrEmpty(run);
        ArgumentException.ThrowIfNullOrEmpty(fall);
        Run = run;
        Fall = fall;
        RunId = Animator.ParameterId(run);
        FallId = Animator.ParameterId(fall);
        IsNamed = true;
        Version++;
        // Figures at rest read their clips again.
        if (_engine is not null && _engine.HasService<RenderRegistry>())
        {
            var all = _engine.Service<RenderRegistry>().All;
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i] is FigureRenderer figure)
                {
                    figure.ParametersChanged();
                }
            }
        }
    }

    /// <inheritdoc />
    public void Attach(GameEngine engine) => _engine = engine;
}
