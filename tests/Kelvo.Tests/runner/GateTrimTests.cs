/*
 * Loads the runner gate templates from the content folder and checks which of two trim objects is
 * active, at start and after the gate's function changes. Open builds an engine with an in-memory
 * log and one instantiated gate; the tests then step the engine once before they inspect or
 * reconfigure that gate. Private gate fields are reached by name through Get and Set, so renaming
 * one breaks these tests at run time, not at compile time.
 */
using System.Runtime.CompilerServices;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;

namespace Kelvo.Tests.Runner;

/// <summary>The shipped gates tell growing from shrinking by a trim as well as by colour.</summary>
public sealed class GateTrimTests
{
    [Theory]
    [InlineData("templates/runner/Gate", true)]
    [InlineData("templates/runner/GateNegative", false)]
    public void A_shipped_gate_shows_the_trim_of_its_function_at_start(string template, bool growing)
    {
        var (engine, gate, log) = Open(template);

        engine.Step(1f / 60f);

        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal(growing, Trim(gate, "_gainTrim").ActiveSelf);
        Assert.Equal(!growing, Trim(gate, "_lossTrim").ActiveSelf);
    }

    public static TheoryData<string, Action<Gate>, bool> Reconfigurations => new()
    {
        { "templates/runner/Gate", g => g.SubtractGateFunction(), false },
        { "templates/runner/Gate", g => g.DivideGateFunction(), false },
        { "templates/runner/GateNegative", g => g.AddGateFunction(), true },
        { "templates/runner/GateNegative", g => g.MultiplyGateFunction(), true },
    };

    [Theory]
    [MemberData(nameof(Reconfigurations))]
    public void Reconfiguring_a_gate_swaps_its_trim_with_its_colour(string template, Action<Gate> configure, bool growing)
    {
        var (engine, gate, _) = Open(template);
        engine.Step(1f / 60f);

        // The amount is set before the configure call, and no engine step follows, so trim and
        // material must both have changed by the time that call returns.
        gate.changeAmount = 3;
        configure(gate);

        Assert.Equal(growing, Trim(gate, "_gainTrim").ActiveSelf);
        Assert.Equal(!growing, Trim(gate, "_lossTrim").ActiveSelf);
        Assert.Equal(growing ? "GateGain" : "GateLoss",
            gate.Transform.GetChild(0).SceneObject.GetComponent<Kelvo.Engine.Rendering.MeshRenderer>()!.Material!.Name);
    }

    [Fact]
    public void A_gate_without_trims_is_configured_as_before()
    {
        var (engine, gate, log) = Open("templates/runner/Gate");
        // Cleared before the first step, so that start-up as well as the later divide runs without
        // trims.
        gate.Set("_gainTrim", null).Set("_lossTrim", null);
        engine.Step(1f / 60f);

        gate.changeAmount = 2;
        gate.DivideGateFunction();

        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal("÷2", ((Kelvo.Engine.Text.WorldText)gate.Get("_text")!).Text);
    }

    private static SceneObject Trim(Gate gate, string field) => (SceneObject)gate.Get(field)!;

    private static (GameEngine Engine, Gate Gate, MemoryLogSink Log) Open(string template)
    {
        var engine = GameSetup.Prepare(new GameEngine());
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        var store = new ContentStore(ContentFolder(), engine, new ContentTypes(typeof(CrowdGenerator).Assembly));
        var group = engine.CreateObject("Gates");
        group.AddComponent<GatesDisabler>();
        var copy = store.Instantiate(template);
        copy.Transform.SetParent(group.Transform);
        return (engine, copy.GetComponent<Gate>()!, log);
    }

    /// <summary>
    /// Callers pass no argument, so the compiler supplies this source file's path; three levels up
    /// from tests/Kelvo.Tests/runner is the root that holds content. The source tree must therefore
    /// exist where the tests run.
    /// </summary>
    private static string ContentFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
