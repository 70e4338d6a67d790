using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>
/// Base component whose lookups are cached per class and kind for the component's whole life: once a class was
/// looked up, later lookups return the first result (also an empty one, or a component destroyed since), even
/// when components are added or removed. <see cref="NoAlloc"/> bypasses the cache for the next lookup,
/// <see cref="CanBeNull"/> lets the next lookup return empty; both apply to the next lookup only.
/// </summary>
public class SmartScriptAlloc : Behaviour
{
    private Dictionary<Type, object?>? _getCache;
    private Dictionary<Type, object?>? _parentGetCache;
    private Dictionary<Type, object?>? _childrenGetCache;
    private Dictionary<Type, object?>? _findCache;
    private Dictionary<Type, Array>? _getsCache;
    private Dictionary<Type, Array>? _parentGetsCache;
    private Dictionary<Type, Array>? _childrenGetsCache;
    private Dictionary<Type, Array>? _findsCache;
    private bool _canBeNull;
    private bool _isAlloc = true;

    /// <summary>Whether the next lookup may use its cache: <c>CoreSettings.allocationEnabled</c> and no <see cref="NoAlloc"/>.</summary>
    public bool IsAllocationEnabled => SettingsFacade._coreData.allocationEnabled && _isAlloc;

    /// <summary>The next lookup neither reads nor fills the cache.</summary>
    public SmartScriptAlloc NoAlloc()
    {
        _isAlloc = false;
        return this;
    }

    /// <summary>The next lookup may return empty.</summary>
    public SmartScriptAlloc CanBeNull()
    {
        _canBeNull = true;
        return this;
    }

    /// <summary>The first <typeparamref name="T"/> on this object; fails with "Component was not found!" when empty is not allowed.</summary>
    public T? Get<T>(bool canBeNull = true) where T : class => CachedSingle<T>(ref _getCache, LookupScope.Self, canBeNull);

    public T[] Gets<T>() where T : class => CachedMany<T>(ref _getsCache, LookupScope.Self);

    public T? ChildrenGet<T>(bool canBeNull = true) where T : class => CachedSingle<T>(ref _childrenGetCache, LookupScope.Children, canBeNull);

    public T[] ChildrenGets<T>() where T : class => CachedMany<T>(ref _childrenGetsCache, LookupScope.Children);

    public T? ParentGet<T>(bool canBeNull = true) where T : class => CachedSingle<T>(ref _parentGetCache, LookupScope.Parent, canBeNull);

    public T[] ParentGets<T>() where T : class => CachedMany<T>(ref _parentGetsCache, LookupScope.Parent);

    public T? Find<T>(bool canBeNull = true) where T : class => CachedSingle<T>(ref _findCache, LookupScope.Scene, canBeNull);

    public T[] Finds<T>() where T : class => CachedMany<T>(ref _findsCache, LookupScope.Scene);

    private T? CachedSingle<T>(ref Dictionary<Type, object?>? cache, LookupScope scope, bool canBeNull) where T : class
    {
        var caching = IsAllocationEnabled;
        if (caching)
        {
            cache ??= [];
            if (cache.TryGetValue(typeof(T), out var hit))
            {
                ResetFlags();
                return (T?)hit;
            }
        }
        var found = Lookups.Single<T>(SceneObject, scope);
        if (found is null && !canBeNull && !_canBeNull)
        {
            // The flags stay as they were: the failed lookup did not consume them.
            throw new InvalidOperationException("Component was not found!");
        }
        if (caching)
        {
            cache![typeof(T)] = found;
        }
        ResetFlags();
        return found;
    }

    private T[] CachedMany<T>(ref Dictionary<Type, Array>? cache, LookupScope scope) where T : class
    {
        var caching = IsAllocationEnabled;
        if (caching)
        {
            cache ??= [];
            if (cache.TryGetValue(typeof(T), out var hit))
            {
                ResetFlags();
                return (T[])hit;
            }
        }
        var found = Lookups.Many<T>(SceneObject, scope);
        if (caching)
        {
            cache![typeof(T)] = found;
        }
        ResetFlags();
        return found;
    }

    private void ResetFlags()
    {
        _canBeNull = false;
        _isAlloc = true;
    }
}
