using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>
/// Hit points of anything that can be damaged, healed and killed. It starts full; damage spawns the hit effect and
/// raises <see cref="Damaged"/>, or, when the points reach 0, spawns the death effect, raises <see cref="Died"/>
/// and destroys the object at the end of the frame. Damage to a dead health is ignored.
/// </summary>
/// <remarks>
/// The max points are <c>_maxPoints</c>, or, with <see cref="isHealthDataMode"/>, the <see cref="HealthData"/>
/// asset's. Wrong amounts fail with a fixed message: "Damage points should be positive!", "Heal points should be
/// positive!", "Max points should be positive!", and "Health data is not attached!" for data mode without an asset.
/// </remarks>
public class Health : SmartScript
{
    [Serialized] private float _maxPoints;
    [Serialized] private HealthData? _healthData;
    [Serialized] private SceneObject? _hitEffect;
    [Serialized] private SceneObject? _deathEffect;

    /// <summary>Take the max points from the health data asset.</summary>
    public bool isHealthDataMode;

    private float _currentPoints;

    /// <summary>Raised once, when the points reach 0 or less through damage.</summary>
    public event Action? Died;

    /// <summary>Raised by damage that leaves the object alive.</summary>
    public event Action? Damaged;

    /// <summary>Raised whenever <see cref="CurrentPoints"/> is set.</summary>
    public event Action? PointsChanged;

    /// <summary>The attacker of the last damage that was applied.</summary>
    public SceneObject? LastAttacker { get; set; }

    /// <summary>The most points this health holds: the data asset's in data mode, else its own.</summary>
    public float MaxPoints
    {
        get
        {
            if (!isHealthDataMode)
            {
                return _maxPoints;
            }
            if (_healthData == null)
            {
                throw new InvalidOperationException("Health data is not attached!");
            }
            return _healthData.maxPoints;
        }
        set => _maxPoints = value;
    }

    /// <summary>The points left; setting them raises <see cref="PointsChanged"/>.</summary>
    public float CurrentPoints
    {
        get => _currentPoints;
        set
        {
            _currentPoints = value;
            PointsChanged?.Invoke();
        }
    }

    /// <summary>Whether the points are 0 or less.</summary>
    public bool IsDead => _currentPoints <= 0f;

    /// <summary>
    /// Takes <paramref name="damagePoints"/> (above 0) off a living health, <paramref name="attacker"/> being
    /// remembered as <see cref="LastAttacker"/>; the last points lost kill it.
    /// </summary>
    public void ApplyDamage(SceneObject? attacker, float damagePoints)
    {
        if (!(damagePoints > 0f))
        {
            throw new InvalidOperationException("Damage points should be positive!");
        }
        if (_currentPoints <= 0f)
        {
            return;
        }
        CurrentPoints = _currentPoints - damagePoints;
        LastAttacker = attacker;
        if (_currentPoints <= 0f)
        {
            Spawn(_deathEffect);
            Died?.Invoke();
            Engine.Destroy(SceneObject);
        }
        else
        {
            Spawn(_hitEffect);
            Damaged?.Invoke();
        }
    }

    /// <summary>Adds <paramref name="healPoints"/> (above 0), never past <see cref="MaxPoints"/>.</summary>
    public void Heal(float healPoints)
    {
        if (!(healPoints > 0f))
        {
            throw new InvalidOperationException("Heal points should be positive!");
        }
        CurrentPoints = MathF.Min(_currentPoints + healPoints, MaxPoints);
    }

    /// <summary>Sets the own max points (above 0); with <paramref name="needRefill"/>, fills the points up to <see cref="MaxPoints"/>.</summary>
    public void SetMaxPoints(float newMaxPoints, bool needRefill = false)
    {
        if (!(newMaxPoints > 0f))
        {
            throw new InvalidOperationException("Max points should be positive!");
        }
        _maxPoints = newMaxPoints;
        if (needRefill)
        {
            CurrentPoints = MaxPoints;
        }
    }

    /// <summary>Places a copy of <paramref name="template"/> (when there is one) where this object stands, turned as it is, with no parent.</summary>
    public void Spawn(SceneObject? template)
    {
        if (template == null)
        {
            return;
        }
        var t = Transform;
        Engine.Clone(template, t.Position, t.Rotation);
    }

    protected override void OnCreate() => CurrentPoints = MaxPoints;
}
