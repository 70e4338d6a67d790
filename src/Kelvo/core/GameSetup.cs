using Kelvo.Engine;
using Kelvo.Engine.Rendering;

namespace Kelvo.Core;

/// <summary>
/// What the framework and the game name in an engine before its first scene loads: their layers (content names
/// them, and gates recognise stickmen by theirs) and the clips that pose the stickman figures. Every host that runs
/// the game prepares its engine with <see cref="Prepare"/>: the window, the level checker, the benchmarks and the
/// tests' games.
/// </summary>
public static class GameSetup
{
    /// <summary>The layer of the crowd's stickmen, named "Stickman".</summary>
    public const int StickmanLayer = 8;

    /// <summary>The layer of what effect cameras draw into their textures (screen-space particles shown over the
    /// interface), named "Effects".</summary>
    public const int EffectsLayer = 9;

    /// <summary>The name of <see cref="StickmanLayer"/>.</summary>
    public const string StickmanLayerName = "Stickman";

    /// <summary>The name of <see cref="EffectsLayer"/>.</summary>
    public const string EffectsLayerName = "Effects";

    /// <summary>The animator's bool that makes a figure run (the stickmen's and the samples' figures).</summary>
    public const string RunClip = "Running";

    /// <summary>The animator's bool that throws a figure into its fall.</summary>
    public const string FallClip = "Fall";

    /// <summary>Names the game's layers and figure clips in <paramref name="engine"/>; returns it.</summary>
    public static GameEngine Prepare(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Layers.Set(StickmanLayer, StickmanLayerName);
        engine.Layers.Set(EffectsLayer, EffectsLayerName);
        engine.Service<FigureClips>().Name(RunClip, FallClip);
        return engine;
    }
}
