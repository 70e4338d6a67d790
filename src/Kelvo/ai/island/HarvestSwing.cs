/*
 * Animates a tool by code: a consumed animator trigger starts a progress value, which each frame
 * advances by game time and turns into an angle off the rest rotation captured at creation.
 */
using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>Swings <c>_tool</c> down and back each time the animator's "Harvest" trigger is set.</summary>
public class HarvestSwing : SmartScript
{
    private static readonly int Harvest = Animator.ParameterId("Harvest");

    [Serialized] private Transform? _tool;
    [Serialized] private float _swingDegrees = 70f;
    [Serialized] private float _swingTime = 0.25f;

    private Animator? _animator;
    private Quaternion _rest;
    /// <summary>
    /// Progress of the swing from 0 to 1; negative means no swing is under way.
    /// </summary>
    private float _swing = -1f;

    protected override void OnCreate()
    {
        _animator = Get<Animator>();
        if (_tool != null)
        {
            _rest = _tool.LocalRotation;
        }
    }

    protected override void OnFrame()
    {
        if (_animator == null || _tool == null)
        {
            return;
        }
        if (_animator.ConsumeTrigger(Harvest))
        {
            _swing = 0f;
        }
        if (_swing < 0f)
        {
            return;
        }
        _swing += Engine.Time.DeltaTime / _swingTime;
        if (_swing >= 1f)
        {
            _swing = -1f;
            _tool.LocalRotation = _rest;
            return;
        }
        // Down fast, back slower: a chop.
        var t = _swing < 0.35f ? _swing / 0.35f : 1f - ((_swing - 0.35f) / 0.65f);
        // Built from the rest rotation each frame, so angles don't add up; at _swing 0.675, t is
        // 0.5 and the default angle 35 degrees.
        _tool.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, t * _swingDegrees * (MathF.PI / 180f));
    }
}
