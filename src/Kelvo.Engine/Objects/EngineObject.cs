namespace Kelvo.Engine.Objects;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// </summary>
/// <remarks>
/// A destroyed object compares equal to <c>null</c> and converts to <c>false</c>, so a reference to a
/// destroyed object counts as empty in every ordinary test (<c>x == null</c>, <c>if (x)</c>, <c>!x</c>).
/// The one trap: the <c>?.</c>, <c>??</c> and <c>is null</c> forms test the reference itself and do not see
/// the destroyed flag; write <c>x != null ? x.Foo : ...</c> when the object may have been destroyed.
/// </remarks>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>The object's name; never null.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the engine has destroyed the object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object exists (not null and not destroyed).</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(EngineObject? obj) => Exists(obj);

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        var leftGone = !Exists(left);
        var rightGone = !Exists(right);
        if (leftGone || rightGone)
        {
            return leftGone && rightGone;
        }
        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && !Exists(this);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
