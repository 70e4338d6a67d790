namespace Kelvo.Engine.Objects;

/// <summary>Names of the 32 layers. The engine names three: 0 "Default", 2 "Ignore Ray Casts" (left out of queries
/// by default) and 5 "UI"; a game names the layers it uses with <see cref="Set"/> when it prepares an engine, before
/// content that names them loads.</summary>
public sealed class LayerNames
{
    private readonly string?[] _names = new string?[32];

    public LayerNames()
    {
        _names[0] = "Default";
        _names[2] = "Ignore Ray Casts";
        _names[5] = "UI";
    }

    /// <summary>The name of a layer, or null when unnamed.</summary>
    public string? NameOf(int layer) => (uint)layer < 32 ? _names[layer] : null;

    /// <summary>The index of the named layer, or -1.</summary>
    public int IndexOf(string name) => Array.IndexOf(_names, name);

    /// <summary>Names a layer.</summary>
    public void Set(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layer, 31u, nameof(layer));
        ArgumentException.ThrowIfNullOrEmpty(name);
        _names[layer] = name;
    }

    /// <summary>The mask with the bits of the named layers set; unknown names are ignored.</summary>
    public int Mask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var mask = 0;
        foreach (var n in names)
        {
            var i = IndexOf(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }
}
