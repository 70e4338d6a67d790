/*
 * Checks that using a gate plays a gain or a loss sound, chosen by the gate's function at that
 * moment, and that a gate going inactive for another reason stays silent. Group builds a gate
 * group whose gates refer to two sound templates, and Use imitates a stickman entering one of
 * them. The sound is a copy of a template that plays when enabled, so a recorded clip name tells
 * which template was copied.
 */
using System.Numerics;
using Kelvo.Engine.Audio;
using Kelvo.Engine.Objects;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;
using static Kelvo.Tests.Fx.Sounds;

namespace Kelvo.Tests.Fx;

public sealed class PlaySoundOnGateUseTests
{
    /// <summary>A sound object to copy: plays its preset as soon as it is made.</summary>
    private static SceneObject SoundTemplate(TestGame game, string clip)
    {
        // The template is created detached, so that it doesn't play by itself; only copies of it
        // should be heard.
        var template = game.Engine.CreateDetachedObject(clip + " sound");
        // PlaySoundOnEnable starts the sound, so the source must not start it a second time.
        template.AddComponent<AudioSource>().PlayOnAwake = false;
        template.AddComponent<SoundPresetPlayer>().soundPresets = [Preset(Clip(clip))];
        template.AddComponent<PlaySoundOnEnable>();
        return template;
    }

    /// <summary>A gate group whose gates carry the gate sound.</summary>
    private static (GatesDisabler Group, List<Gate> Gates) Group(TestGame game, params Gate.GateFunction[] functions)
    {
        var gain = SoundTemplate(game, "gain");
        var loss = SoundTemplate(game, "loss");
        var parent = game.Create("Gates");
        var group = parent.AddComponent<GatesDisabler>();
        var gates = new List<Gate>();
        foreach (var function in functions)
        {
            var obj = game.Create("Gate " + function, parent.Transform);
            gates.Add(obj.AddComponent<Gate>().With("_gateFunction", function));
            obj.AddComponent<PlaySoundOnGateUse>().With("_gainSound", gain).With("_lossSound", loss);
        }
        return (group, gates);
    }

    /// <summary>What a gate does when the first stickman enters it.</summary>
    private static void Use(GatesDisabler group, Gate gate)
    {
        // The flag has to be set before the gates are disabled, since a gate that goes off in an
        // unused group makes no sound.
        group.isGateUsed = true;
        // The gate is moved away from where it was created, so a sound placed at the origin or at
        // the gate's old position would be noticed.
        gate.Transform.Position = new Vector3(-40, 2, 0);
        group.DisableGates(gate);
    }

    [Theory]
    [InlineData(Gate.GateFunction.Add, "gain")]
    [InlineData(Gate.GateFunction.Multiply, "gain")]
    [InlineData(Gate.GateFunction.Subtract, "loss")]
    [InlineData(Gate.GateFunction.Divide, "loss")]
    public void Using_a_gate_plays_the_gain_or_the_loss_sound_by_its_function(Gate.GateFunction function, string expected)
    {
        using var game = new TestGame(withData: false);
        var output = Record(game.Engine);
        // The second gate is a gain gate that is not used. If it sounded as well, the list would
        // hold two names.
        var (group, gates) = Group(game, function, Gate.GateFunction.Add);
        game.Step();

        Use(group, gates[0]);
        game.Step();

        Assert.Equal([expected], output.ClipNames);
        // The request's source belongs to the copy, so its position shows where the sound was
        // placed.
        var sound = output.Plays[0].Request.Source!;
        Assert.Equal(new Vector3(-40, 2, 0), sound.Transform.Position);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_function_is_read_when_the_gate_is_used_so_a_reconfigured_gate_sounds_right()
    {
        using var game = new TestGame(withData: false);
        var output = Record(game.Engine);
        var (group, gates) = Group(game, Gate.GateFunction.Add);
        game.Step();

        // The gate started as Add, whose sound is the gain. A component that remembered the
        // function from its start would play the wrong one.
        gates[0].DivideGateFunction();
        Use(group, gates[0]);
        game.Step();

        Assert.Equal(["loss"], output.ClipNames);
    }

    [Fact]
    public void Gates_switched_off_for_another_reason_make_no_sound()
    {
        using var game = new TestGame(withData: false);
        var output = Record(game.Engine);
        var (group, gates) = Group(game, Gate.GateFunction.Add, Gate.GateFunction.Subtract);
        var (otherGroup, otherGates) = Group(game, Gate.GateFunction.Add);
        game.Step();

        gates[1].SceneObject.SetActive(false); // the group is not used
        Use(group, gates[0]);
        game.Step();
        otherGates[0].SceneObject.SetActive(true);
        // Here the group does count as used, yet its gate goes inactive only because the parent is
        // switched off, which must stay silent.
        otherGroup.isGateUsed = true;
        otherGroup.SceneObject.SetActive(false); // the whole group goes
        group.SceneObject.Destroy(); // and the used group with its unused gate
        game.Step();

        // The single gain comes from the Use call; switching off a gate, switching off a group and
        // destroying one add nothing.
        Assert.Equal(["gain"], output.ClipNames);
    }
}
