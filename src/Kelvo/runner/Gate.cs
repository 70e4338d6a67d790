using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Text;
using Kelvo.Utilities;

/// <summary>
/// An arithmetic gate: the first stickman to touch any gate of its group applies this gate's function with
/// <see cref="changeAmount"/> to the whole crowd, once; the gate vanishes and the other gates of the group stop
/// reacting (<see cref="GatesDisabler"/>). Stickmen are recognised by the layer "Stickman".
/// </summary>
/// <remarks>
/// The configuring operations (<see cref="AddGateFunction"/> and the others) set the function and the whole look
/// from <see cref="changeAmount"/>: label, material of the first child's mesh, colour of the first sprite and the
/// label animation (on for the positive functions). At start only the label, its animation and the trims follow the
/// function; material and colour stay as the scene has them. The trims are the second cue beside the colour, for
/// players who cannot tell the hues apart: a growing gate shows its plain trim, a shrinking one its hazard trim.
/// The arithmetic is <see cref="GateArithmetic"/>'s; a function value outside the four behaves as
/// <see cref="GateFunction.Divide"/>, and a divisor of 0 or below changes nothing (with one warning when the gate starts).
/// </remarks>
public class Gate : SmartScript
{
    /// <summary>What a gate does to the crowd.</summary>
    public enum GateFunction
    {
        Add = 0,
        Multiply = 1,
        Subtract = 2,
        Divide = 3,
    }

    private static readonly Vector3 EffectLift = new(0f, 8f, 0f);

    [Serialized] private WorldText? _text;
    [Serialized] private Material? _redMaterial;
    [Serialized] private Material? _blueMaterial;

    /// <summary>The effect spawned above the gate when it is used (a template).</summary>
    [Serialized] private SceneObject? _particleFX;

    [Serialized] private Color _greenGradientColor;
    [Serialized] private Color _redGradientColor;
    [Serialized] private Animator? _textAnimator;
    [Serialized] private GateFunction _gateFunction;

    /// <summary>Shown on growing gates only (optional).</summary>
    [Serialized] private SceneObject? _gainTrim;

    /// <summary>Shown on shrinking gates only (optional): the hazard bands.</summary>
    [Serialized] private SceneObject? _lossTrim;

    /// <summary>The gate's value.</summary>
    public int changeAmount;

    private GatesDisabler? _gatesDisabler;
    private int _stickmanLayer = -1;

    /// <summary>The gate's function.</summary>
    public GateFunction Function => _gateFunction;

    public void AddGateFunction() => Configure(GateFunction.Add);

    public void SubtractGateFunction() => Configure(GateFunction.Subtract);

    public void MultiplyGateFunction() => Configure(GateFunction.Multiply);

    public void DivideGateFunction() => Configure(GateFunction.Divide);

    protected override void OnStart()
    {
        _gatesDisabler = ParentGet<GatesDisabler>();
        if (_gatesDisabler == null)
        {
            Engine.Log.Error($"Gate '{Name}' has no GatesDisabler on itself or above it; it ignores every contact.");
        }
        _stickmanLayer = Engine.Layers.IndexOf("Stickman");
        if (GateArithmetic.IsInertDivision(_gateFunction, changeAmount))
        {
            Engine.Log.Warning($"Gate '{Name}' divides by {changeAmount}; a divisor of 0 or below leaves the crowd as it is.");
        }
        ShowFunction();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var disabler = _gatesDisabler;
        if (disabler == null || disabler.isGateUsed)
        {
            return;
        }
        if (other == null || other.SceneObject.Layer != _stickmanLayer)
        {
            return;
        }
        disabler.isGateUsed = true;
        ApplyToCrowd();
        if (_particleFX != null)
        {
            Engine.Clone(_particleFX, Transform.Position + EffectLift, Quaternion.Identity);
        }
        disabler.DisableGates(this);
    }

    private static string Sign(GateFunction function) => function switch
    {
        GateFunction.Add => "+",
        GateFunction.Multiply => "x",
        GateFunction.Subtract => "-",
        _ => "÷",
    };

    private void Configure(GateFunction function)
    {
        _gateFunction = function;
        var positive = GateArithmetic.IsGrowing(function);
        if (Transform.ChildCount > 0)
        {
            var face = Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>();
            if (face != null)
            {
                face.Material = positive ? _blueMaterial : _redMaterial;
            }
        }
        var gradient = ChildrenGet<SpriteRenderer>();
        if (gradient != null)
        {
            gradient.Color = positive ? _greenGradientColor : _redGradientColor;
        }
        ShowFunction();
    }

    private void ShowFunction()
    {
        var positive = GateArithmetic.IsGrowing(_gateFunction);
        if (_gainTrim != null && _gainTrim.ActiveSelf != positive)
        {
            _gainTrim.SetActive(positive);
        }
        if (_lossTrim != null && _lossTrim.ActiveSelf == positive)
        {
            _lossTrim.SetActive(!positive);
        }
        if (_text != null)
        {
            _text.SetNumber(changeAmount, Sign(_gateFunction), null);
        }
        if (_textAnimator != null)
        {
            _textAnimator.Enabled = positive;
        }
    }

    private void ApplyToCrowd()
    {
        var crowd = RunnerScene.CrowdGenerator(Engine);
        if (crowd != null)
        {
            crowd.ApplyGate(_gateFunction, changeAmount);
        }
    }
}
