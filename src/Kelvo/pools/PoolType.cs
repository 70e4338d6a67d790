using Kelvo.Engine.Content;

namespace Kelvo;

/// <summary>
/// One kind of pooled object: the template cloned into the pool, how many members are made up front and how
/// long a handed-out member stays out. Pools are keyed by this asset's identity, not by its name.
/// </summary>
public sealed class PoolType : DataAsset
{
    /// <summary>Name of the scene object the hub creates for this type's pool.</summary>
    public string poolName = "";

    /// <summary>The template; its root carries a <see cref="PoolMember"/> (or a subclass).</summary>
    public PoolMember? template;

    /// <summary>The most members a pool makes up front.</summary>
    public const int MaxSize = 10_000;

    /// <summary>Members created when the pool is initialised (0 to <see cref="MaxSize"/>; content asking for more, or
    /// for a negative size, is refused).</summary>
    [CountLimit(MaxSize)]
    public int size;

    /// <summary>Whole seconds after which a handed-out member returns itself to its pool.</summary>
    public int lifetime;
}
