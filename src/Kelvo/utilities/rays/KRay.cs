using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Keeps casting a ray forward from its object on physics steps and remembers the last result: every step while
/// <c>_checkFramesDelay</c> is negative, otherwise on the steps of frames whose number is a multiple of it (0 never
/// casts). The ray is <c>_distance</c> long and sees the layers of <c>_layer</c>; it is drawn as a developer line.
/// </summary>
public class KRay : SmartScriptAlloc
{
    [Serialized]
    private LayerSet _layer;

    [Serialized]
    private float _distance;

    [Serialized]
    private float _checkFramesDelay = -1f;

    [Serialized]
    private bool _is;

    [Serialized]
    private RayHit? _hit;

    /// <summary>The last cast's hit; null when it hit nothing or before the first cast.</summary>
    public RayHit? Hit => _hit;

    /// <summary>Whether the last cast hit.</summary>
    public bool IsHit => _is;

    protected override void OnPhysicsStep()
    {
        if (_checkFramesDelay >= 0f && (float)Engine.Time.FrameCount % _checkFramesDelay != 0f)
        {
            return;
        }
        _hit = Transform.GetForwardHit(_distance, _layer);
        _is = _hit.HasValue;
    }
}
