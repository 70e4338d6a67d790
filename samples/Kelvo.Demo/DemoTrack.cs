using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Demo;

/// <summary>
/// The demonstration's road as a function of time: a centre line that bends and rolls along world -x, where the
/// crowd runs at <see cref="Speed"/>, with a head ahead of the crowd that rises and falls by itself until the
/// player drags up or down (away from the interface), which then raises and lowers it. The other demonstration
/// components ask it where things go; everything follows from the engine's scaled time and the steering (a time
/// scale of 0 freezes the run).
/// </summary>
public sealed class DemoTrack : Behaviour
{
    private static readonly Vector3 Up = new(0f, 1f, 0f);

    [Serialized] private float _speed = 6f;
    [Serialized] private float _halfWidth = 4f;
    [Serialized] private float _headLift = 2.2f;
    [Serialized] private float _dragPerScreen = 3f;

    private bool _steered;
    private float _steer;

    /// <summary>Running speed of the crowd, units per second.</summary>
    public float Speed => _speed;

    /// <summary>Half the road's width.</summary>
    public float HalfWidth => _halfWidth;

    /// <summary>Scaled seconds since the engine started.</summary>
    public float Time => Engine.Time.Time;

    /// <summary>Where the middle of the crowd is along x now.</summary>
    public float CrowdX => -_speed * Time;

    /// <summary>The centre of the road surface at <paramref name="x"/> now.</summary>
    public Vector3 Centre(float x)
    {
        var z = (2.6f * MathF.Sin(x * 0.031f)) + (1.2f * MathF.Sin((x * 0.077f) + 1.3f));
        var y = 0.7f * MathF.Sin(x * 0.043f);
        // Ahead of the crowd the head of the road is raised and lowered, the way the player's drag steers it.
        var reach = Math.Clamp((CrowdX - x - 5f) / 25f, 0f, 1f);
        reach = reach * reach * (3f - (2f * reach));
        y += reach * _headLift * Steer;
        return new Vector3(x, y, z);
    }

    /// <summary>How far the head is raised, -1 to 1: the player's drag once they have dragged, a slow swing before.</summary>
    public float Steer => _steered ? _steer : MathF.Sin(Time * 0.9f);

    /// <summary>Reads the drag: the first touch (the left button on a desktop) moving up raises the road's head.</summary>
    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.TouchCount == 0 || input.IsPointerOverUi || Engine.Time.TimeScale == 0f)
        {
            return;
        }
        var touch = input.GetTouch(0);
        if (touch.Phase != Kelvo.Engine.Input.TouchPhase.Moved)
        {
            return;
        }
        if (!_steered)
        {
            // Take over from the swing where it is, so the road does not jump.
            _steer = MathF.Sin(Time * 0.9f);
            _steered = true;
        }
        var height = Math.Max(1, Engine.Screen.Height);
        _steer = Math.Clamp(_steer + (touch.DeltaPosition.Y / height * _dragPerScreen), -1f, 1f);
    }

    /// <summary>The unit direction of travel (toward -x) at <paramref name="x"/>.</summary>
    public Vector3 Forward(float x) => Vector3.Normalize(Centre(x - 0.5f) - Centre(x + 0.5f));

    /// <summary>The unit direction to the right of travel at <paramref name="x"/>, level with the ground.</summary>
    public Vector3 Right(float x) => Vector3.Normalize(Vector3.Cross(Up, Forward(x)));
}
