/*
 * Exercises Gate and DamageGate inside a RunnerWorld: how a gate looks, who may trigger it, how
 * often it counts, and when a damage gate disappears. Group and DamageGateAt build the objects and
 * fill private fields by name before the first step, so components start with those values.
 * Contacts come from placing a stickman or another collider on a gate and stepping the world,
 * since physics reports them during the step. Most outcomes are read from the crowd's count, its
 * change event and the state of the gate objects.
 */
using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Text;

namespace Kelvo.Tests.Runner;

public sealed class GateTests
{
    /// <summary>
    /// Shared instances, because the look test compares materials by reference with Assert.Same:
    /// Group must hand out the same objects that the assertions name.
    /// </summary>
    private static readonly Material Red = new("red");
    private static readonly Material Blue = new("blue");
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Crimson = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Columns are function, value, label and whether the gate is positive. Positive means blue
    /// material, green gradient and a running label animation; negative means red, crimson and a
    /// stopped one.
    /// </summary>
    public static TheoryData<Gate.GateFunction, int, string, bool> Looks => new()
    {
        { Gate.GateFunction.Add, 25, "+25", true },
        { Gate.GateFunction.Multiply, 3, "x3", true },
        { Gate.GateFunction.Subtract, 10, "-10", false },
        { Gate.GateFunction.Divide, 2, "÷2", false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Configuring_a_gate_sets_its_label_material_colour_and_label_animation(Gate.GateFunction function, int value, string label, bool positive)
    {
        using var world = new RunnerWorld();
        // Starts as "+1", so even the Add row has to change the label, here to "+25", and to set
        // the material, which starting alone does not do.
        var gate = Group(world, Vector3.Zero, (Gate.GateFunction.Add, 1, 0f))[0];
        world.Step();

        // The amount goes in first: the function methods take no argument, yet the label they
        // leave must show it.
        gate.changeAmount = value;
        switch (function)
        {
            case Gate.GateFunction.Add:
                gate.AddGateFunction();
                break;
            case Gate.GateFunction.Multiply:
                gate.MultiplyGateFunction();
                break;
            case Gate.GateFunction.Subtract:
                gate.SubtractGateFunction();
                break;
            default:
                gate.DivideGateFunction();
                break;
        }

        Assert.Equal(function, gate.Function);
        Assert.Equal(label, Label(gate).Text);
        // Child 0 is the face because Group creates it before the label and the gradient.
        Assert.Same(positive ? Blue : Red, gate.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(positive ? Green : Crimson, gate.SceneObject.GetComponentInChildren<SpriteRenderer>()!.Color);
        Assert.Equal(positive, gate.SceneObject.GetComponentInChildren<Animator>()!.Enabled);
    }

    [Fact]
    public void At_start_a_gate_shows_its_function_but_keeps_the_look_of_the_scene_and_odd_functions_divide()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 40, active: 23);
        var gate = Group(world, new Vector3(-50f, 0f, 0f), ((Gate.GateFunction)7, 4, 0f))[0];
        var face = gate.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        world.Step();

        Assert.Equal("÷4", Label(gate).Text);
        // Group gives the face no material, so null shows that starting assigned none, whereas
        // DivideGateFunction would have set the red one.
        Assert.Null(face.Material);
        Assert.False(gate.SceneObject.GetComponentInChildren<Animator>()!.Enabled);
        Enter(world, crowd.allStickmen[0], gate.Transform.Position);
        // The undefined function divides: 23 / 4 is 5 with the remainder dropped.
        Assert.Equal(5, crowd.GetStickmanAmount());
    }

    [Fact]
    public void The_first_stickman_uses_its_gate_once_and_the_rest_of_the_group_stops_reacting()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 100, active: 20);
        // The gates' centres are 8 apart and their boxes 4 tall, which leaves a gap of 4 between
        // them, so a stickman can be put into one gate at a time.
        var gates = Group(world, new Vector3(-50f, 0f, 0f), (Gate.GateFunction.Add, 20, 4f), (Gate.GateFunction.Multiply, 2, -4f));
        var effects = world.Engine.CreateDetachedObject("Gate effect");
        // Set before the contact, since using the gate is what places the effect. The assertion
        // below finds it by name among the scene roots, 8 above the gate: the gate is at height
        // -4, so the effect is at 4.
        gates[1].Set("_particleFX", effects);
        world.Step();
        var raised = 0;
        // Subscribed after the first step, so only changes caused by the contacts are counted.
        crowd.StickmanAnoundChanged += () => raised++;

        Enter(world, crowd.allStickmen[0], gates[1].Transform.Position);

        Assert.Equal(40, crowd.GetStickmanAmount());
        Assert.Equal(1, raised);
        Assert.False(gates[1].SceneObject.ActiveSelf);
        Assert.True(gates[0].SceneObject.ActiveSelf);
        // The unused gate stays visible but loses its collider. That is why the second Enter
        // leaves 40 instead of adding 20 to make 60.
        Assert.Null(gates[0].SceneObject.GetComponent<Collider>());
        Assert.Contains(world.Engine.Scenes.ActiveScene.Roots, r => r.Name == "Gate effect" && r.Transform.Position == gates[1].Transform.Position + new Vector3(0f, 8f, 0f));

        Enter(world, crowd.allStickmen[1], gates[0].Transform.Position);
        Assert.Equal(40, crowd.GetStickmanAmount());
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Two_stickmen_touching_both_gates_of_a_pair_in_one_step_count_once()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 100, active: 20);
        var gates = Group(world, new Vector3(-50f, 0f, 0f), (Gate.GateFunction.Add, 5, 4f), (Gate.GateFunction.Multiply, 3, -4f));
        world.Step();
        var raised = 0;
        crowd.StickmanAnoundChanged += () => raised++;

        // Only moved, not stepped: the step inside Enter then reports both contacts together.
        crowd.allStickmen[0].Transform.Position = gates[0].Transform.Position;
        Enter(world, crowd.allStickmen[1], gates[1].Transform.Position);

        Assert.Equal(1, raised);
        // Either gate may win, as the test does not fix the order of contacts: 20 + 5 is 25 and 20
        // × 3 is 60. Applying both would give 75 or 65, so those values would reveal a double use.
        Assert.Contains(crowd.GetStickmanAmount(), new[] { 25, 60 });
        Assert.Equal(1, gates.Count(g => !g.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Colliders_on_other_layers_are_ignored_by_every_gate()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 40, active: 20);
        var gate = Group(world, new Vector3(-50f, 0f, 0f), (Gate.GateFunction.Add, 5, 0f))[0];
        var damage = DamageGateAt(world, new Vector3(-80f, 0f, 0f), kills: 3);
        // A plain collider whose layer is left as created, unlike a stickman's. It visits the two
        // gates in turn, with a step at each so that a contact could be reported.
        var stranger = world.Engine.CreateObject("Coin").AddComponent<BoxCollider>();
        world.Step();

        stranger.Transform.Position = gate.Transform.Position;
        world.Step();
        stranger.Transform.Position = damage.Transform.Position;
        world.Step();

        Assert.Equal(20, crowd.GetStickmanAmount());
        Assert.Equal(3, damage.stickmenToKill);
        Assert.True(gate.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_damage_gate_kills_one_stickman_per_contact_counts_down_and_goes_with_its_last_kill()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 40, active: 25);
        // The box is 40 long around x = 6, so it reaches from -14 to 26 and covers the crowd where
        // it stands.
        var gate = DamageGateAt(world, new Vector3(6f, 0f, 0f), kills: 10, size: new Vector3(40f, 10f, 20f));
        var labels = new List<string>();
        // Reads the label inside the event, which pins the order: the label is updated before the
        // crowd announces the loss. The first entry is therefore "-9", not "-10", and "-0" is
        // still readable at the last kill.
        crowd.StickmanAnoundChanged += () => labels.Add(DamageLabel(gate).Text);

        world.Step(); // the gate stands over the whole crowd: all 25 contacts begin in the first physics step

        // Contacts beyond the tenth must kill nobody although they began in the same step: 25 - 10
        // = 15.
        Assert.Equal(15, crowd.GetStickmanAmount());
        Assert.Equal(15, crowd.activeStickmen.Count);
        Assert.Equal(["-9", "-8", "-7", "-6", "-5", "-4", "-3", "-2", "-1", "-0"], labels);
        // The local still holds a reference, so this relies on the engine's own == reporting a
        // destroyed component as null. Assert.Null would look at the reference and fail.
        Assert.True(gate == null);
    }

    [Fact]
    public void A_damage_gate_with_kills_left_after_the_whole_crowd_stays()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 40, active: 4);
        var gate = DamageGateAt(world, new Vector3(0f, 0f, 0f), kills: 10, size: new Vector3(20f, 10f, 20f));

        // Further frames after the crowd is gone must not lower the remaining kills: 10 - 4 leaves
        // 6.
        world.Step(3);

        Assert.Equal(0, crowd.GetStickmanAmount());
        Assert.Empty(crowd.activeStickmen);
        Assert.True(gate != null);
        Assert.Equal(6, gate.stickmenToKill);
        Assert.Equal("-6", DamageLabel(gate).Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_damage_gate_moves_to_a_random_height_unless_told_not_to(bool shuffle)
    {
        using var world = new RunnerWorld();
        // The start height of 1.5 lies outside the range 5..7, so a gate that failed to move could
        // not pass the shuffled case. Both fields are set before the step in which the gate picks
        // its height.
        var gate = DamageGateAt(world, new Vector3(-30f, 1.5f, 0f), kills: 10).Set("_shufflePosition", shuffle).Set("_randomHeightRange", new Vector2(5f, 7f));

        world.Step();

        var p = gate.Transform.Position;
        Assert.Equal((-30f, 0f), (p.X, p.Z));
        if (shuffle)
        {
            Assert.InRange(p.Y, 5f, 7f);
        }
        else
        {
            Assert.Equal(1.5f, p.Y);
        }
    }

    /// <summary>Puts the stickman into the gate and runs the frame whose physics step reports it.</summary>
    private static void Enter(RunnerWorld world, Stickman stickman, Vector3 where)
    {
        stickman.Transform.Position = where;
        world.Step();
    }

    /// <summary>
    /// Get looks the private field up by its name in a string, so renaming the field breaks this
    /// when the test runs, not when it compiles.
    /// </summary>
    private static WorldText Label(Gate gate) => (WorldText)gate.Get("_text")!;

    private static WorldText DamageLabel(DamageGate gate) => (WorldText)gate.Get("_stickmenToKillText")!;

    /// <summary>A gate group at <paramref name="at"/>: one gate per entry, stacked at the given heights.</summary>
    private static List<Gate> Group(RunnerWorld world, Vector3 at, params (Gate.GateFunction Function, int Value, float Height)[] gates)
    {
        var parent = world.Engine.CreateObject("Gates");
        parent.Transform.Position = at;
        // Gates from one call are children of this object and so form one group; separate calls
        // make separate groups.
        parent.AddComponent<GatesDisabler>();
        var result = new List<Gate>();
        foreach (var (function, value, height) in gates)
        {
            var obj = world.Engine.CreateObject("Gate " + function, parent.Transform);
            obj.Transform.LocalPosition = new Vector3(0f, height, 0f);
            // Keep the face as the first child, because the tests reach it with GetChild(0).
            var face = world.Engine.CreateObject("Face", obj.Transform).AddComponent<MeshRenderer>();
            face.Mesh = new Mesh(BuiltInMesh.Box);
            var label = world.Engine.CreateObject("Label", obj.Transform);
            var text = label.AddComponent<WorldText>();
            var animator = label.AddComponent<Animator>();
            world.Engine.CreateObject("Gradient", obj.Transform).AddComponent<SpriteRenderer>();
            var box = obj.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1f, 4f, 12f);
            // Set returns the gate, which allows the chain. The function is written to the field
            // directly, without calling a function method, so the gate begins with the look it was
            // built with.
            var gate = obj.AddComponent<Gate>()
                .Set("_text", text).Set("_textAnimator", animator)
                .Set("_redMaterial", Red).Set("_blueMaterial", Blue)
                .Set("_greenGradientColor", Green).Set("_redGradientColor", Crimson)
                .Set("_gateFunction", function);
            gate.changeAmount = value;
            result.Add(gate);
        }
        return result;
    }

    /// <summary>
    /// Shuffling is switched off so the gate stays where the test puts it; the height test sets the
    /// field again before its first step. Without a size the box is as large as an ordinary gate's,
    /// and tests that must cover a whole crowd pass a bigger one.
    /// </summary>
    private static DamageGate DamageGateAt(RunnerWorld world, Vector3 at, int kills, Vector3? size = null)
    {
        var obj = world.Engine.CreateObject("Damage gate");
        obj.Transform.Position = at;
        var text = world.Engine.CreateObject("Label", obj.Transform).AddComponent<WorldText>();
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size ?? new Vector3(1f, 4f, 12f);
        var gate = obj.AddComponent<DamageGate>().Set("_stickmenToKillText", text).Set("_shufflePosition", false);
        gate.stickmenToKill = kills;
        return gate;
    }
}
