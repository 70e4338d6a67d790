namespace Kelvo.Engine.Text;

/// <summary>The enabled world text labels of an engine, for the renderer
/// (reach it as <c>engine.Service&lt;WorldTextRegistry&gt;()</c>).</summary>
public sealed class WorldTextRegistry
{
    private readonly List<WorldText> _labels = [];
    private readonly List<WorldTextShield> _shields = [];

    /// <summary>Enabled labels on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<WorldText> Labels => _labels;

    /// <summary>Enabled shields on active objects: UI rectangles no world label is drawn over.</summary>
    public IReadOnlyList<WorldTextShield> Shields => _shields;

    internal void Add(WorldTextShield shield)
    {
        if (!_shields.Contains(shield))
        {
            _shields.Add(shield);
        }
    }

    internal void Remove(WorldTextShield shield) => _shields.Remove(shield);

    internal void Add(WorldText label)
    {
        if (!_labels.Contains(label))
        {
            _labels.Add(label);
        }
    }

    internal void Remove(WorldText label) => _labels.Remove(label);
}
