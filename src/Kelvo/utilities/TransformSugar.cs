using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>The children of a transform.</summary>
public static class TransformSugar
{
    /// <summary>A new list of the direct children, in sibling order.</summary>
    public static List<Transform> GetChildTransforms(this Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var children = new List<Transform>(target.ChildCount);
        for (var i = 0; i < target.ChildCount; i++)
        {
            children.Add(target.GetChild(i));
        }
        return children;
    }

    /// <summary>The last direct child, or null when there is none.</summary>
    public static Transform? GetLastChild(this Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.ChildCount == 0 ? null : target.GetChild(target.ChildCount - 1);
    }

    /// <summary>Destroys every direct child's object at once.</summary>
    public static void ClearChildren(this Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Destroying detaches the child, so walk from the end.
        for (var i = target.ChildCount - 1; i >= 0; i--)
        {
            var child = target.GetChild(i).SceneObject;
            child.Engine.DestroyNow(child);
        }
    }
}
