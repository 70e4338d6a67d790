using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Particles;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

/// <summary>
/// A member of the crowd's pool. Every time it is switched on it grows in from nothing; it leaves the crowd by
/// exploding: its effect plays where it stood and it is switched off, either silently (the arithmetic that called
/// it adjusts the count) or with subtraction (the members behind it slide forward and the count drops by one).
/// </summary>
public class Stickman : SmartScript
{
    private const float GrowInShortest = 0.3f;
    private const float GrowInLongest = 1.5f;
    private const float SlideDuration = 1f;

    /// <summary>The member's own explosion effect: an object with a particle emitter, placed under the member.</summary>
    [Serialized] private SceneObject? _stickmanExplodeFX;

    private CustomGravity? _gravity;

    /// <summary>The crowd whose active list holds this member as last rebuilt; told when the member switches off.</summary>
    internal CrowdGenerator? ListedBy { get; set; }

    /// <summary>How many times the member has been switched on; moves started for an earlier life no longer apply.</summary>
    internal int Life { get; private set; }

    /// <summary>Effect, then switched off. The caller adjusts the count.</summary>
    public void Explode()
    {
        PlayExplosionEffect();
        SceneObject.SetActive(false);
    }

    /// <summary>Effect; this member and every one behind it slide forward by one removed member's share of a row
    /// (distance between rows ÷ column count); switched off; the crowd count drops by one.</summary>
    public void ExplodeWithSubtraction()
    {
        PlayExplosionEffect();
        var crowd = RunnerScene.CrowdGenerator(Engine);
        if (crowd != null)
        {
            var slide = new Vector3(-(crowd.distanceBetweenRows / crowd.columnCount), 0f, 0f);
            var members = crowd.activeStickmen;
            var k = members.IndexOf(this);
            if (k >= 0)
            {
                for (var i = k; i < members.Count; i++)
                {
                    var member = members[i];
                    if (member != null)
                    {
                        member.Transform.BlendMoveBy(slide, SlideDuration);
                    }
                }
            }
        }
        SceneObject.SetActive(false);
        if (crowd != null)
        {
            crowd.SubtractStickmanAmount(1);
        }
    }

    /// <summary>The road-height component next to this one.</summary>
    internal CustomGravity? Gravity
    {
        get
        {
            if (_gravity == null)
            {
                _gravity = SceneObject.GetComponent<CustomGravity>();
            }
            return _gravity;
        }
    }

    protected override void OnEnable()
    {
        Life++;
        var duration = KMath.Random(GrowInShortest, GrowInLongest);
        // Moves left over from an earlier life (slides, jump waves still in their delay) must not carry the member off its new slot.
        Engine.Tweens.Kill(SceneObject);
        Transform.LocalScale = Vector3.Zero;
        Transform.ScaleTo(Vector3.One, duration);
    }

    protected override void OnDisable()
    {
        if (ListedBy is { } crowd)
        {
            crowd.ListedMemberSwitchedOff();
        }
    }

    private void PlayExplosionEffect()
    {
        var fx = _stickmanExplodeFX;
        if (fx == null)
        {
            return;
        }
        // Detached with its own local placement, so a member caught mid grow-in does not shrink its effect for good.
        fx.Transform.SetParent(null, keepWorldPlacement: false);
        fx.Transform.Position = Transform.Position;
        fx.SetActive(true);
        var emitter = fx.GetComponent<ParticleEmitter>();
        if (emitter != null)
        {
            emitter.StopAction = ParticleStopAction.Disable;
        }
    }
}
