using System.Numerics;
using Kelvo.Engine.Navigation;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>
/// An enemy of the gatherers that patrols its waypoints in order with its navigation agent, from the second one
/// on, for ever.
/// </summary>
public class Beast : SmartScript
{
    [Serialized] private Transform?[] _destinations = [];

    private NavigationAgent? _agent;
    private int _index;

    /// <summary>Advances to the next waypoint (wrapping to the first) and returns where it is.</summary>
    public Vector3 GetNextDestination()
    {
        _index++;
        if (_index >= _destinations.Length)
        {
            _index = 0;
        }
        var next = _destinations[_index];
        return next != null ? next.Position : Transform.Position;
    }

    protected override void OnCreate() => _agent = Get<NavigationAgent>();

    protected override void OnFrame()
    {
        if (_agent == null || !_agent.IsActiveAndEnabled || _destinations.Length == 0)
        {
            return;
        }
        if (_agent.RemainingDistance < 1f)
        {
            _agent.SetDestination(GetNextDestination());
        }
    }
}
