namespace Kelvo.Engine.Objects;

/// <summary>
/// A set of the 32 layers, one bit per layer (bit n for layer n), for the fields of components that choose which
/// layers a query sees. Converts to and from the plain bit mask that physics queries take.
/// </summary>
/// <remarks>Content writes it as the mask itself (<c>256</c>, <c>-1</c> for every layer) or as a list of layer
/// names and numbers (<c>["Default", "UI"]</c>); an unknown name is refused with the names there are.</remarks>
public readonly struct LayerSet : IEquatable<LayerSet>
{
    /// <summary>Creates a set from its bit mask.</summary>
    public LayerSet(int bits) => Bits = bits;

    /// <summary>No layer.</summary>
    public static LayerSet Nothing => default;

    /// <summary>Every layer.</summary>
    public static LayerSet Everything => new(-1);

    /// <summary>The bit mask: bit n set for layer n.</summary>
    public int Bits { get; }

    /// <summary>True when no layer is in the set.</summary>
    public bool IsEmpty => Bits == 0;

    /// <summary>The set of the layers given by index.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0..31.</exception>
    public static LayerSet Of(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var set = Nothing;
        foreach (var layer in layers)
        {
            set = set.With(layer);
        }
        return set;
    }

    /// <summary>The set of the named layers.</summary>
    /// <exception cref="ArgumentException">A name that <paramref name="names"/> does not know.</exception>
    public static LayerSet Named(LayerNames names, params string[] layers)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(layers);
        var set = Nothing;
        foreach (var layer in layers)
        {
            var index = names.IndexOf(layer);
            if (index < 0)
            {
                throw new ArgumentException($"There is no layer named '{layer}'.", nameof(layers));
            }
            set = set.With(index);
        }
        return set;
    }

    /// <summary>Whether layer <paramref name="layer"/> is in the set (false outside 0..31).</summary>
    public bool Contains(int layer) => (uint)layer < 32 && (Bits & (1 << layer)) != 0;

    /// <summary>This set with layer <paramref name="layer"/> added.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0..31.</exception>
    public LayerSet With(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layer, 31u, nameof(layer));
        return new LayerSet(Bits | (1 << layer));
    }

    /// <summary>This set without layer <paramref name="layer"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0..31.</exception>
    public LayerSet Without(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layer, 31u, nameof(layer));
        return new LayerSet(Bits & ~(1 << layer));
    }

    /// <summary>The bit mask of the set.</summary>
    public static implicit operator int(LayerSet set) => set.Bits;

    /// <summary>The set of a bit mask.</summary>
    public static implicit operator LayerSet(int bits) => new(bits);

    public static bool operator ==(LayerSet left, LayerSet right) => left.Bits == right.Bits;

    public static bool operator !=(LayerSet left, LayerSet right) => left.Bits != right.Bits;

    /// <summary>The bit mask of the set.</summary>
    public int ToInt32() => Bits;

    /// <summary>The set of a bit mask.</summary>
    public static LayerSet FromInt32(int bits) => new(bits);

    public bool Equals(LayerSet other) => Bits == other.Bits;

    public override bool Equals(object? obj) => obj is LayerSet other && Equals(other);

    public override int GetHashCode() => Bits;

    public override string ToString() => Bits switch
    {
        0 => "no layer",
        -1 => "every layer",
        _ => "layers 0x" + Bits.ToString("X8", System.Globalization.CultureInfo.InvariantCulture),
    };
}
