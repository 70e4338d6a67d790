using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Gameplay;
using Kelvo.Utilities;

namespace Kelvo.AI.Hunter;

/// <summary>
/// A hunter of enemies built from lambda states and move-towards states. On watch at its post it looks, every
/// <c>_tickDelay</c> seconds, for the first enemy of the scene's <see cref="UnitHasher"/> within <c>_huntRange</c>
/// that has health; it runs to it, trades blows with it (each strike costs the hunter a bite), and finishes a weak
/// one off with a kill. Hurt below <c>_lowHealth</c>, it runs to the nearest cure on the ground, or, with none
/// there, away from the enemy it hunts.
/// </summary>
/// <remarks>Its body is the character mover on its object; its health is the one on its object.</remarks>
public class HunterAI : AIBase
{
    [Serialized] private Transform? _post;
    [Serialized] private float _huntRange = 12f;
    [Serialized] private float _strikeRange = 1.6f;
    [Serialized] private float _strikeDamage = 20f;
    [Serialized] private float _strikeInterval = 0.8f;
    [Serialized] private float _biteDamage = 6f;
    [Serialized] private float _finishBelow = 25f;
    [Serialized] private float _finishDelay = 0.3f;
    [Serialized] private float _lowHealth = 40f;
    [Serialized] private float _walkSpeed = 2.5f;
    [Serialized] private Vector2 _runSpeedRange = new(3.5f, 4.5f);

    private readonly List<InstantCureBonus> _cures = [];
    private CharacterMover? _body;
    private Health? _health;
    private Enemy? _prey;
    private Health? _preyHealth;
    private InstantCureBonus? _cure;
    private Func<Enemy, bool>? _isHuntable;
    private Action? _countKill;
    private float _nextStrikeTime;
    private Health? _finishing;
    private int _kills;
    private string _killsText = "";
    private int _killsTextFor = -1;

    /// <summary>The enemy hunted, when there is one.</summary>
    public Enemy? Prey => _prey != null ? _prey : null;

    /// <summary>Enemies this hunter has killed.</summary>
    public int Kills => _kills;

    protected override void InitStateMachine()
    {
        _body = Get<CharacterMover>(canBeNull: false)!;
        _health = Get<Health>();
        _isHuntable = IsHuntable;
        _fsm = new StateMachine();

        var watch = new LambdaState(Watch, "on watch");
        var hunt = new MoveTowardsTargetState(Transform, _body, PreyTransform, _runSpeedRange, 1, "hunting");
        var strike = new LambdaState(StartStrikes, Strike, StopStrikes, "striking");
        var toCure = new MoveTowardsTargetState(Transform, _body, CureTransform, _runSpeedRange, 1, "to cure");
        var retreat = new MoveTowardsTargetState(Transform, _body, PreyTransform, _runSpeedRange, -1, "retreating");

        At(watch, hunt, HasPrey);
        At(hunt, strike, InStrikeRange);
        At(hunt, watch, () => !HasPrey());
        At(strike, watch, () => !HasPrey());
        At(strike, hunt, () => HasPrey() && !InReach(_strikeRange * 1.4f));
        _fsm.AddAnyTransition(toCure, () => IsHurt() && _cure != null);
        _fsm.AddAnyTransition(retreat, () => IsHurt() && _cure == null && HasPrey() && InReach(_huntRange * 0.5f));
        At(toCure, watch, () => !IsHurt() || _cure == null);
        At(retreat, watch, () => true);

        _fsm.SetState(watch);
    }

    protected override string GetAdditionalFsmDebugInfo()
    {
        if (_kills == 0)
        {
            return "";
        }
        if (_killsTextFor != _kills)
        {
            _killsTextFor = _kills;
            _killsText = _kills == 1 ? " (1 kill)" : " (" + _kills.ToString(System.Globalization.CultureInfo.InvariantCulture) + " kills)";
        }
        return _killsText;
    }

    /// <summary>Looks for prey and for the nearest cure.</summary>
    protected override void Tick()
    {
        if (!HasPrey() && _hasher != null)
        {
            var found = GetNearest(_hasher.Enemies, _huntRange, _isHuntable);
            _prey = found != null ? found.SceneObject.GetComponent<Enemy>() : null;
            _preyHealth = _prey != null ? _prey.SceneObject.GetComponent<Health>() : null;
        }
        _cure = NearestCure();
    }

    private bool IsHuntable(Enemy enemy)
    {
        var health = enemy.SceneObject.GetComponent<Health>();
        return health != null && !health.IsDead;
    }

    private bool HasPrey() => _prey != null && _preyHealth != null && !_preyHealth.IsDead && !ReferenceEquals(_preyHealth, _finishing);

    private bool IsHurt() => _health != null && _health.CurrentPoints < _lowHealth;

    private bool InStrikeRange() => HasPrey() && InReach(_strikeRange);

    private bool InReach(float distance) =>
        _prey != null && Flat(_prey.Transform.Position - Transform.Position).LengthSquared() < distance * distance;

    private Transform? PreyTransform() => HasPrey() ? _prey!.Transform : null;

    private Transform? CureTransform() => _cure != null && !_cure.IsPicked ? _cure.Transform : null;

    private void Watch()
    {
        if (_post == null || Flat(_post.Position - Transform.Position).LengthSquared() < 0.8f * 0.8f)
        {
            _body!.SimpleMove(Vector3.Zero);
            return;
        }
        var heading = Vector3.Normalize(Flat(_post.Position - Transform.Position));
        Transform.Rotation = Euler.LookRotation(heading, WorldAxes.Up);
        _body!.SimpleMove(heading * _walkSpeed);
    }

    private void StartStrikes() => _nextStrikeTime = Engine.Time.Time + (_strikeInterval * 0.5f);

    private void Strike()
    {
        _body!.SimpleMove(Vector3.Zero);
        if (!HasPrey())
        {
            return;
        }
        var toPrey = Flat(_prey!.Transform.Position - Transform.Position);
        if (toPrey.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Euler.LookRotation(Vector3.Normalize(toPrey), WorldAxes.Up);
        }
        var now = Engine.Time.Time;
        if (now < _nextStrikeTime)
        {
            return;
        }
        _nextStrikeTime = now + _strikeInterval;
        var prey = _preyHealth!;
        if (prey.CurrentPoints <= _finishBelow)
        {
            // The finishing blow lands after a beat, through the prey's health, so its death effects play.
            _finishing = prey;
            prey.Died += _countKill ??= CountKill;
            HealthSugar.Kill(prey.SceneObject, SceneObject, _finishDelay);
            return;
        }
        prey.ApplyDamage(SceneObject, _strikeDamage);
        if (_health != null && !_health.IsDead && !prey.IsDead)
        {
            _health.ApplyDamage(prey.SceneObject, _biteDamage);
        }
    }

    private void StopStrikes() => _body!.SimpleMove(Vector3.Zero);

    private void CountKill()
    {
        // Another hunter's blow may have landed first: only a kill by this hunter counts.
        if (_finishing is not null)
        {
            if (ReferenceEquals(_finishing.LastAttacker, SceneObject))
            {
                _kills++;
            }
            _finishing.Died -= _countKill;
        }
        _finishing = null;
    }

    private InstantCureBonus? NearestCure()
    {
        _cures.Clear();
        SceneSearch.All(Engine, _cures);
        InstantCureBonus? best = null;
        var bestDistance = float.MaxValue;
        var here = Transform.Position;
        for (var i = 0; i < _cures.Count; i++)
        {
            var cure = _cures[i];
            if (cure == null || cure.IsPicked)
            {
                continue;
            }
            var distance = Vector3.DistanceSquared(cure.Transform.Position, here);
            if (distance < bestDistance)
            {
                best = cure;
                bestDistance = distance;
            }
        }
        _cures.Clear();
        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
