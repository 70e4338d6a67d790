/*
 * Compares a bare engine with one passed through GameSetup.Prepare, which adds the game's layer
 * names and figure clip names to what the engine starts with.
 */
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;

namespace Kelvo.Tests.Core;

public sealed class GameSetupTests
{
    [Fact]
    public void A_prepared_engine_has_the_games_layers_and_figure_clips_and_a_bare_one_only_the_engines_own()
    {
        var bare = new GameEngine();
        Assert.Equal(-1, bare.Layers.IndexOf("Stickman"));
        Assert.Equal(-1, bare.Layers.IndexOf("Effects"));
        // Walks 32 layer slots; OfType drops the nulls of unnamed slots, leaving just the engine's
        // own names.
        Assert.Equal(["Default", "Ignore Ray Casts", "UI"], Enumerable.Range(0, 32).Select(bare.Layers.NameOf).OfType<string>());
        Assert.Equal("", bare.Service<FigureClips>().Run);

        var engine = GameSetup.Prepare(new GameEngine());
        Assert.Equal("Effects", engine.Layers.NameOf(GameSetup.EffectsLayer));
        Assert.Equal(GameSetup.EffectsLayer, engine.Layers.IndexOf("Effects"));
        // Resolving the name "Stickman" must give the same set as layer 8 given by number.
        Assert.Equal(LayerSet.Of(8), LayerSet.Named(engine.Layers, "Stickman"));
        Assert.Equal(("Running", "Fall"), (engine.Service<FigureClips>().Run, engine.Service<FigureClips>().Fall));
    }
}
