using System.Globalization;
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Text;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

/// <summary>
/// A block of the multiplier road. Each stickman that touches it explodes and lowers <see cref="stickmenToKill"/>
/// by one; at zero the block breaks: the road's multiplier grows by one step, the pieces fly apart, the label bursts
/// up and fades with them, the effect plays, and the block ignores every later contact.
/// </summary>
public class MultiplierBlock : SmartScript
{
    // The label bursts up with the pieces and is gone as they fly: the next block's label is the one to read, and a
    // few seconds of risen labels would stand over the crowd and the counter.
    private const float LabelFadeDuration = 0.6f;
    private static readonly Vector3 LabelJump = new(0f, 8f, 0f);
    private static readonly Vector3 LabelRest = new(0f, 13f, 0f);

    /// <summary>Stickmen still needed to break the block.</summary>
    public int stickmenToKill = 10;

    [Serialized] private SceneObject? _particleFX;
    [Serialized] private WorldText? _multiplierText;
    [Serialized] private Vector2 _sideForceRange = new(20f, 40f);
    [Serialized] private Vector2 _upwardsForceRange = new(15f, 35f);
    [Serialized] private Vector2 _xRotationRange = new(-270f, 270f);
    [Serialized] private Vector2 _yRotationRange = new(60f, 135f);
    [Serialized] private Vector2 _zRotationRange = new(90f, 270f);

    private RigidBody[] _rigidbodies = [];
    private MultiplierRoad? _multiplierRoad;
    private int _stickmanLayer = -1;

    /// <summary>Shows "X " and <paramref name="multiplier"/> in general number format.</summary>
    public void SetMultiplierText(float multiplier)
    {
        if (_multiplierText != null)
        {
            _multiplierText.Text = "X " + multiplier.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The break.</summary>
    public void OnStickmenToKillZero()
    {
        if (_multiplierRoad != null)
        {
            _multiplierRoad.IncreaseFinalMutliplier();
        }
        for (var i = 0; i < _rigidbodies.Length; i++)
        {
            var body = _rigidbodies[i];
            if (body == null)
            {
                continue;
            }
            body.IsKinematic = false;
            var side = KMath.RandomFloat(_sideForceRange);
            var up = KMath.RandomFloat(_upwardsForceRange);
            var right = body.Transform.Right;
            // Pieces on either side of the road fly outward.
            body.Velocity = body.Transform.Position.Z > 0f ? WorldAxes.Up * up - right * side : WorldAxes.Up * up + right * side;
            var torque = new Vector3(KMath.RandomFloat(_xRotationRange), KMath.RandomFloat(_yRotationRange), KMath.RandomFloat(_zRotationRange));
            body.AddTorque(torque, ForceKind.Impulse);
        }
        var own = SceneObject.GetComponent<RigidBody>();
        if (own != null)
        {
            own.Destroy();
        }
        if (_multiplierText != null)
        {
            var label = _multiplierText.Transform;
            label.Position += LabelJump;
            label.LocalMoveTo(LabelRest, LabelFadeDuration);
            _multiplierText.FadeTo(0f, LabelFadeDuration);
        }
        _particleFX.On();
        Enabled = false;
    }

    protected override void OnStart()
    {
        _multiplierRoad = ParentGet<MultiplierRoad>();
        _rigidbodies = ChildrenGets<RigidBody>();
        _stickmanLayer = Engine.Layers.IndexOf("Stickman");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (stickmenToKill <= 0)
        {
            return;
        }
        if (other == null || other.SceneObject.Layer != _stickmanLayer)
        {
            return;
        }
        stickmenToKill--;
        // The break comes before the explosion: the explosion may end the level, and the block this stickman
        // breaks must already count in the multiplier it is won with.
        if (stickmenToKill <= 0)
        {
            OnStickmenToKillZero();
        }
        var stickman = other.SceneObject.GetComponent<Stickman>();
        if (stickman != null)
        {
            stickman.ExplodeWithSubtraction();
        }
    }
}
