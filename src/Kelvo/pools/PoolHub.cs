using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// The scene's pools by type. When the hub is created it makes a pool for each listed type and prewarms the
/// pools placed by hand; a type it has never seen gets its pool on first <see cref="Spawn"/>. At most one pool
/// serves a type: a hand-placed pool whose type is already registered is a configuration error that ends the
/// set-up.
/// </summary>
public class PoolHub : SmartScript
{
    [Serialized]
    private List<Pool> _manualSetupPools = [];

    [Serialized]
    private List<PoolType> _poolTypes = [];

    private readonly Dictionary<PoolType, Pool> _pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>The types the hub creates pools for, in order (types first met by <see cref="Spawn"/> are appended).</summary>
    public IReadOnlyList<PoolType> PoolTypes => _poolTypes;

    /// <summary>The pool registered for <paramref name="poolType"/>, or null.</summary>
    public Pool? GetPool(PoolType poolType) => _pools.TryGetValue(poolType, out var pool) ? pool : null;

    protected override void OnCreate()
    {
        for (var i = 0; i < _poolTypes.Count; i++)
        {
            CreatePool(_poolTypes[i]);
        }
        for (var i = 0; i < _manualSetupPools.Count; i++)
        {
            var pool = _manualSetupPools[i];
            pool.Init(null);
            var type = pool.Type
                ?? throw new InvalidOperationException($"Pool '{pool.Name}' listed on hub '{Name}' has no pool type.");
            if (!_pools.TryAdd(type, pool))
            {
                Engine.Log.Error($"Pool type '{type.Name}' is registered twice on hub '{Name}': pool '{pool.Name}' is not registered and the rest of the pool set-up is skipped.");
                return;
            }
        }
    }

    /// <summary>Creates, prewarms and registers a pool for <paramref name="poolType"/> at the world origin under
    /// the hub, unless one is registered already.</summary>
    public void CreatePool(PoolType poolType)
    {
        if (_pools.ContainsKey(poolType))
        {
            return;
        }
        var holder = Engine.CreateDetachedObject(poolType.poolName);
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.SetParent(Transform, keepWorldPlacement: true);
        var pool = holder.AddComponent<Pool>();
        pool.Init(poolType);
        _pools.Add(poolType, pool);
    }

    /// <summary>Hands out a member of <paramref name="t"/> at world position <paramref name="position"/>,
    /// creating the type's pool on first use.</summary>
    public SceneObject Spawn(PoolType t, Vector3 position)
    {
        if (!_pools.ContainsKey(t))
        {
            _poolTypes.Add(t);
            CreatePool(t);
        }
        return _pools[t].Spawn(position);
    }
}
