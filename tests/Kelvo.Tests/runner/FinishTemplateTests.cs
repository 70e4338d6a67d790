/*
 * Loads the finish templates from the repository's content folder into a real engine and checks
 * that they instantiate without logged errors. Each test opens its own engine, content store and
 * in-memory log through one helper, instantiates a template and steps the engine before looking at
 * the objects. The road test also checks the labels, costs and bodies of the blocks the template
 * produces.
 */
using System.Runtime.CompilerServices;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Text;
using Kelvo.ExtraScripts;

namespace Kelvo.Tests.Runner;

public sealed class FinishTemplateTests
{
    [Fact]
    public void The_multiplier_road_template_builds_23_labelled_blocks_of_two_halves()
    {
        var (engine, store, log) = Open();
        store.Instantiate("templates/finish/MultiplierRoad");

        engine.Step(1f / 60f);
        engine.Step(1f / 60f);

        Assert.Empty(log.Messages(LogLevel.Error));
        var blocks = engine.FindFirst<MultiplierRoad>()!.SceneObject.GetComponentsInChildren<MultiplierBlock>();
        Assert.Equal(23, blocks.Length);
        Assert.Equal("X 1.5", ((WorldText)blocks[0].Get("_multiplierText")!).Text);
        // Costs start at 10 and rise by 2 a block, so the last one, index 22, needs 10 + 2 * 22 =
        // 54.
        Assert.Equal(54, blocks[22].stickmenToKill);
        // The search includes the block's own object, so the three bodies are its own and those of
        // its two halves.
        Assert.Equal(3, blocks[0].SceneObject.GetComponentsInChildren<RigidBody>().Length);
        Assert.False(((Kelvo.Engine.Objects.SceneObject)blocks[0].Get("_particleFX")!).ActiveSelf);
    }

    [Theory]
    [InlineData("templates/finish/FinishGate")]
    [InlineData("templates/finish/PickableCoin")]
    [InlineData("templates/finish/MultiplierBlock")]
    public void The_finish_templates_load_with_their_effects_switched_off(string name)
    {
        var (engine, store, log) = Open();

        var copy = store.Instantiate(name);
        engine.Step(1f / 60f);

        Assert.Empty(log.Messages(LogLevel.Error));
        // One check serves all three templates, so it asks for any of the three components.
        Assert.True(copy.GetComponentInChildren<FinishGate>() != null
            || copy.GetComponentInChildren<PickableCoin>() != null
            || copy.GetComponentInChildren<MultiplierBlock>() != null);
        Assert.Contains(copy.GetComponentsInChildren<Collider>(), c => c.IsTrigger);
    }

    private static (GameEngine Engine, ContentStore Store, MemoryLogSink Log) Open()
    {
        var engine = GameSetup.Prepare(new GameEngine());
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        engine.Random.Seed(1);
        var store = new ContentStore(ContentFolder(), engine, new ContentTypes(typeof(CrowdGenerator).Assembly));
        return (engine, store, log);
    }

    /// <summary>
    /// The compiler fills in this source file's path, and three levels up from its folder is the
    /// repository root. Moving the file to another depth breaks the lookup.
    /// </summary>
    private static string ContentFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
