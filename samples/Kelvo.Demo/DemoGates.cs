using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Text;

namespace Kelvo.Demo;

/// <summary>
/// Keeps the gates under its object standing across the road ahead of the crowd, one every
/// <see cref="Spacing"/> units, moving each one far ahead again once the crowd has passed it. Each gate has two
/// halves; a half shows its operation on its label ("x3", "+40") and is blue for a gain, red for a loss.
/// A gate is the object with children "PanelLeft", "PanelRight" (mesh renderers) and "LabelLeft", "LabelRight"
/// (world texts).
/// </summary>
public sealed class DemoGates : Behaviour
{
    private static readonly Vector3 Up = new(0f, 1f, 0f);

    [Serialized] private DemoTrack? _track;
    [Serialized] private float _spacing = 22f;
    [Serialized] private float _firstAhead = 12f;
    [Serialized] private string[] _operations = ["+25", "x2", "-30", "\u00F72", "+40", "x3", "-15", "+10", "x2", "-20"];
    [Serialized] private Material? _gain;
    [Serialized] private Material? _loss;

    private Gate[] _gates = [];

    /// <summary>Distance between two gates along the road.</summary>
    public float Spacing => _spacing;

    protected override void OnStart()
    {
        var t = Transform;
        _gates = new Gate[t.ChildCount];
        for (var i = 0; i < _gates.Length; i++)
        {
            var gate = t.GetChild(i);
            _gates[i] = new Gate(gate, Part<MeshRenderer>(gate, "PanelLeft"), Part<MeshRenderer>(gate, "PanelRight"),
                Part<WorldText>(gate, "LabelLeft"), Part<WorldText>(gate, "LabelRight"));
        }
        Place();
    }

    protected override void OnFrame() => Place();

    private void Place()
    {
        if (_track == null || _gates.Length == 0 || _spacing <= 0f)
        {
            return;
        }
        var next = MathF.Floor((_track.CrowdX - _firstAhead) / _spacing) * _spacing;
        for (var row = 0; row < _gates.Length; row++)
        {
            var x = next - (row * _spacing);
            // Gates keep their number as they are reused, so a gate's operations stay with its place on the road.
            var number = (int)MathF.Round(-x / _spacing);
            var gate = _gates[PositiveModulo(number, _gates.Length)];
            gate.Root.SetPositionAndRotation(_track.Centre(x), Euler.LookRotation(_track.Forward(x), Up));
            Show(gate.LeftPanel, gate.LeftLabel, Operation((number * 2) + 0));
            Show(gate.RightPanel, gate.RightLabel, Operation((number * 2) + 1));
        }
    }

    private string Operation(int index) => _operations.Length == 0 ? "" : _operations[PositiveModulo(index, _operations.Length)];

    private void Show(MeshRenderer? panel, WorldText? label, string operation)
    {
        if (label != null)
        {
            label.Text = operation;
        }
        if (panel != null)
        {
            var gain = operation.Length > 0 && operation[0] is '+' or 'x';
            var material = gain ? _gain : _loss;
            if (material != null && !ReferenceEquals(panel.Material, material))
            {
                panel.Material = material;
            }
        }
    }

    private static T? Part<T>(Transform gate, string name) where T : class
    {
        var part = gate.Find(name);
        return part != null ? part.SceneObject.GetComponent<T>() : null;
    }

    private static int PositiveModulo(int value, int modulus) => ((value % modulus) + modulus) % modulus;

    private readonly record struct Gate(Transform Root, MeshRenderer? LeftPanel, MeshRenderer? RightPanel, WorldText? LeftLabel, WorldText? RightLabel);
}
