namespace Kelvo.Engine.Text;

/// <summary>The enabled world text labels of an engine, for the renderer
/// (reach it as <c>engine.Service&lt;WorldTextRegistry&gt;()</c>).</summary>
public sealed class WorldTextRegistry
{
    private readonly List<WorldText> _labels = [];

    /// <summary>Enabled labels on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<WorldText> Labels => _labels;

    internal void Add(WorldText label)
    {
        if (!_labels.Contains(label))
        {
            _labels.Add(label);
        }
    }

    internal void Remove(WorldText label) => _labels.Remove(label);
}
