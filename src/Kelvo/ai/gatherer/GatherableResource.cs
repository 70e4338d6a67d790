using Kelvo.Engine.Navigation;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>
/// A resource pile: it holds <c>_totalAvailable</c> units whenever it is enabled and shrinks as they are taken
/// (scaled by the share left), switching its object off when the last one goes.
/// </summary>
public class GatherableResource : SmartScript
{
    [Serialized] private int _totalAvailable = 20;

    private int _available;

    /// <summary>Units left.</summary>
    public int Available => _available;

    /// <summary>Units the pile holds when enabled.</summary>
    public int TotalAvailable => _totalAvailable;

    /// <summary>Whether no unit is left.</summary>
    public bool IsDepleted => _available <= 0;

    /// <summary>Takes one unit; false when none is left.</summary>
    public bool Take()
    {
        if (_available <= 0)
        {
            return false;
        }
        _available--;
        UpdateSize();
        return true;
    }

    /// <summary>Scales the pile by the share of units left; switches it off when none is left.</summary>
    public void UpdateSize()
    {
        var ratio = (float)_available / _totalAvailable;
        if (ratio > 0f && ratio < 1f)
        {
            Transform.LocalScale = new System.Numerics.Vector3(ratio, ratio, ratio);
        }
        else if (ratio <= 0f)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Sets the units left (the size follows at the next take).</summary>
    public void SetAvailable(int amount) => _available = amount;

    /// <summary>Moves the pile onto the walkable area, when a walkable point lies within 5 of it.</summary>
    public void Snap()
    {
        var t = Transform;
        if (Engine.Service<WalkableArea>().TrySamplePosition(t.Position, 5f, out var point))
        {
            t.Position = point;
        }
    }

    protected override void OnEnable() => _available = _totalAvailable;
}
