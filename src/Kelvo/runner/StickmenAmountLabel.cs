using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Text;
using Kelvo.Utilities;

/// <summary>
/// The crowd count floating above the crowd. It follows the front-most stickman, faces away from the camera so its
/// text reads toward it, and ends the level: when the count drops to zero or less it pushes the win state (after
/// handing the multiplier road's multiplier to the level) once the finish gate was crossed, the lose state before
/// that, and hides itself.
/// </summary>
/// <remarks>
/// The count may have run ahead of the pool, so the last visible stickman can go while the count is still above
/// zero. Nobody is left to run then, so the level ends as if the count had reached zero: won with the multiplier
/// reached when the finish gate was crossed, lost otherwise.
/// <para>Past the finish gate the level also ends, won, when nothing is left for the crowd to reach: every block of
/// the multiplier road is broken, or the count has not changed for <see cref="QuietSecondsPastFinish"/> seconds (a
/// block stands a second's run from the next, so a crowd that breaks none for that long has run past them all or
/// cannot reach them). A crowd bigger than the blocks need would otherwise run on for ever.</para>
/// </remarks>
public class StickmenAmountLabel : SmartScript
{
    private const int SmallCrowd = 6;
    private const float FollowRate = 15f;

    /// <summary>Seconds past the finish gate without a change of the count after which the level is won.</summary>
    public const float QuietSecondsPastFinish = 4f;

    [Serialized] private CrowdGenerator? _crowdGenerator;
    [Serialized] private Vector3 _followOffset;
    [Serialized] private Transform? _mainCameraTransform;

    private FinishGate? _finishGate;

    /// <summary>The crowd leader: the front-most active stickman.</summary>
    public Transform? textFollowTarget;

    /// <summary>The leader's road-height component.</summary>
    public CustomGravity? firstStickmanGravity;

    private Transform? _thisTransform;
    private WorldText? _stickmanAmountText;
    private readonly List<Stickman> _found = [];
    private bool _started;
    private MultiplierRoad? _multiplierRoad;
    private int _countSeen;
    private float _quietFor;

    protected override void OnStart()
    {
        _stickmanAmountText = Get<WorldText>();
        _finishGate = SceneSearch.First<FinishGate>(Engine);
        _multiplierRoad = SceneSearch.First<MultiplierRoad>(Engine);
        FindLeader();
        _thisTransform = Transform;
        if (_crowdGenerator == null)
        {
            Engine.Log.Error($"StickmenAmountLabel '{Name}' has no crowd generator; it shows nothing and never ends the level.");
            return;
        }
        _crowdGenerator.StickmanAnoundChanged += UpdateText;
        _crowdGenerator.StickmanAnoundChanged += FindLeader;
        UpdateText();
        _started = true;
    }

    protected override void OnFrame()
    {
        WatchPastTheFinish(Engine.Time.DeltaTime);
        var target = textFollowTarget;
        var crowd = _crowdGenerator;
        var self = _thisTransform;
        if (target == null || crowd == null || self == null)
        {
            return;
        }
        var leader = target.Position;
        var goal = crowd.activeStickmen.Count < SmallCrowd
            ? leader + _followOffset
            // A large crowd fills the road, so its label stays over the middle instead of over the leader's column.
            : new Vector3(leader.X + _followOffset.X, leader.Y + _followOffset.Y, _followOffset.Z);
        var position = self.Position;
        position += (goal - position) * Math.Clamp(Engine.Time.DeltaTime * FollowRate, 0f, 1f);
        self.Position = position;
        if (_mainCameraTransform != null)
        {
            var away = position - _mainCameraTransform.Position;
            if (away.LengthSquared() > 0f)
            {
                self.LookAt(position + away);
            }
        }
    }

    private void UpdateText()
    {
        var crowd = _crowdGenerator!;
        var count = crowd.GetStickmanAmount();
        if (_stickmanAmountText != null)
        {
            _stickmanAmountText.SetNumber(count);
        }
        var machine = CommonLazyFacade._stateMachine;
        // At start the pool may not be switched on yet, so only a change can tell that nobody is left; and a
        // level that has ended already is not ended again for it.
        if (count > 0 && (!_started || HasVisibleMembers(crowd) || (machine != null && machine.IsGameFinished)))
        {
            return;
        }
        EndLevel();
    }

    /// <summary>Past the finish gate, ends the level won once nothing is left for the crowd to reach.</summary>
    private void WatchPastTheFinish(float dt)
    {
        var crowd = _crowdGenerator;
        if (!_started || crowd == null || _finishGate == null || !_finishGate.isWon)
        {
            return;
        }
        var machine = CommonLazyFacade._stateMachine;
        if (machine != null && machine.IsGameFinished)
        {
            return;
        }
        var count = crowd.GetStickmanAmount();
        if (count != _countSeen)
        {
            _countSeen = count;
            _quietFor = 0f;
        }
        else
        {
            _quietFor += dt;
        }
        if ((_multiplierRoad != null && _multiplierRoad.AllBlocksBroken) || _quietFor >= QuietSecondsPastFinish)
        {
            EndLevel();
        }
    }

    /// <summary>Won with the multiplier reached once the finish gate was crossed, lost before; the label hides.</summary>
    private void EndLevel()
    {
        var machine = CommonLazyFacade._stateMachine;
        if (_finishGate != null && _finishGate.isWon)
        {
            var level = CommonGameplayFacade._level;
            var road = SceneSearch.First<MultiplierRoad>(Engine);
            if (level != null && road != null)
            {
                level.RewardMultiplier.Value = road.finalMultiplier;
            }
            machine?.Push<WinState>(safely: false);
        }
        else
        {
            machine?.Push<LoseState>(safely: false);
        }
        if (_stickmanAmountText != null)
        {
            _stickmanAmountText.Text = "";
        }
        SceneObject.SetActive(false);
    }

    private static bool HasVisibleMembers(CrowdGenerator crowd)
    {
        var pool = crowd.allStickmen;
        for (var i = 0; i < pool.Count; i++)
        {
            var member = pool[i];
            if (member != null && member.SceneObject.ActiveSelf)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The front-most (smallest world x, first found on a tie) active stickman; with nobody active the
    /// previous leader stays.</summary>
    private void FindLeader()
    {
        var crowd = _crowdGenerator;
        if (crowd == null)
        {
            return;
        }
        _found.Clear();
        crowd.SceneObject.GetComponentsInChildren(_found);
        Stickman? best = null;
        var bestX = float.PositiveInfinity;
        for (var i = 0; i < _found.Count; i++)
        {
            var x = _found[i].Transform.Position.X;
            if (x < bestX)
            {
                bestX = x;
                best = _found[i];
            }
        }
        _found.Clear();
        if (best != null)
        {
            textFollowTarget = best.Transform;
            firstStickmanGravity = best.SceneObject.GetComponent<CustomGravity>();
        }
    }
}
