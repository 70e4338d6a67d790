using System.Numerics;

namespace Kelvo.Animations;

/// <summary>
/// Where an animation with an end point goes (a movement's destination, a turn's end rotation): computed on first
/// read and kept until the next build, which computes a fresh one, unless code set a custom destination, which
/// every later build keeps.
/// </summary>
internal sealed class DestinationCache(Func<Vector3> compute)
{
    private Vector3? _calculatedDestination;
    private bool _isCustomDestination;

    /// <summary>The destination, computed when there is none; setting it stores a value in the cache.</summary>
    public Vector3 Value
    {
        get
        {
            _calculatedDestination ??= compute();
            return _calculatedDestination.Value;
        }
        set => _calculatedDestination = value;
    }

    /// <summary>The destination of a new build: a fresh one, unless a custom one is kept.</summary>
    public Vector3 ForBuild()
    {
        if (!_isCustomDestination)
        {
            _calculatedDestination = null;
        }
        return Value;
    }

    /// <summary>Goes to <paramref name="destination"/> in every later build.</summary>
    public void KeepCustom(Vector3 destination)
    {
        _calculatedDestination = destination;
        _isCustomDestination = true;
    }
}
