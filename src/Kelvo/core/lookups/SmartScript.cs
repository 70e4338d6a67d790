using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>
/// Base component whose lookups search from its own object. A single lookup returns the first component found,
/// or null when <c>canBeNull</c> (the default); otherwise it fails with "Single NOT found &lt;full class name&gt;
/// for &lt;object name&gt;!". A many-lookup returns an array, empty when nothing is found, and never fails.
/// </summary>
public class SmartScript : Behaviour
{
    /// <summary>The first <typeparamref name="T"/> on this object.</summary>
    public T? Get<T>(bool canBeNull = true) where T : class => Lookups.Single<T>(SceneObject, LookupScope.Self, canBeNull);

    public T[] Gets<T>() where T : class => Lookups.Many<T>(SceneObject, LookupScope.Self);

    /// <summary>The first <typeparamref name="T"/> on this object, then on its active descendants, depth first.</summary>
    public T? ChildrenGet<T>(bool canBeNull = true) where T : class => Lookups.Single<T>(SceneObject, LookupScope.Children, canBeNull);

    public T[] ChildrenGets<T>() where T : class => Lookups.Many<T>(SceneObject, LookupScope.Children);

    /// <summary>The first <typeparamref name="T"/> on this object, then on its ancestors upwards.</summary>
    public T? ParentGet<T>(bool canBeNull = true) where T : class => Lookups.Single<T>(SceneObject, LookupScope.Parent, canBeNull);

    public T[] ParentGets<T>() where T : class => Lookups.Many<T>(SceneObject, LookupScope.Parent);

    /// <summary>The first <typeparamref name="T"/> on an active object of the loaded scene.</summary>
    public T? Find<T>(bool canBeNull = true) where T : class => Lookups.Single<T>(SceneObject, LookupScope.Scene, canBeNull);

    public T[] Finds<T>() where T : class => Lookups.Many<T>(SceneObject, LookupScope.Scene);
}
