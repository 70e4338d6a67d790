/*
 * Polls the animator's fill value after each frame and turns it into a vertical scale, measured
 * against the stack's scale at creation.
 */
using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>Grows <c>_stack</c> upwards with the animator's "Pct" (the stockpile's fill), from <c>_emptyHeight</c> to 1.</summary>
public class StockPileFill : SmartScript
{
    private static readonly int Pct = Animator.ParameterId("Pct");

    [Serialized] private Transform? _stack;
    [Serialized] private float _emptyHeight = 0.15f;

    private Animator? _animator;
    private Vector3 _fullScale = Vector3.One;

    protected override void OnCreate()
    {
        _animator = Get<Animator>();
        if (_stack != null)
        {
            _fullScale = _stack.LocalScale;
        }
    }

    protected override void OnAfterFrame()
    {
        if (_animator == null || _stack == null)
        {
            return;
        }
        var pct = Math.Clamp(_animator.GetFloat(Pct), 0f, 1f);
        // The fill covers what lies above the floor: with the default 0.15, a fill of 0.5 gives
        // 0.15 + 0.85 * 0.5 = 0.575 of full height.
        var height = _emptyHeight + ((1f - _emptyHeight) * pct);
        var scale = new Vector3(_fullScale.X, _fullScale.Y * height, _fullScale.Z);
        // An unchanged fill leaves the transform unwritten.
        if (_stack.LocalScale != scale)
        {
            _stack.LocalScale = scale;
        }
    }
}
