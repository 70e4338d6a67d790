using System.Numerics;
using Kelvo.Engine.Content;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Splines;
using Kelvo.Utilities;

/// <summary>
/// The player's crowd: a fixed pool of stickmen under this object, of which <see cref="GetStickmanAmount"/> are
/// meant to be switched on. Lays new members out on a grid of formation slots (five columns along z, rows one
/// behind the other along +x), runs the gate arithmetic, keeps <see cref="activeStickmen"/> ordered front to back,
/// and raises <see cref="StickmanAnoundChanged"/> once at the end of every operation that changes the count.
/// </summary>
/// <remarks>
/// <para>The arithmetic is <see cref="GateArithmetic"/>'s. The count may run ahead of the pool: adding beyond the pool
/// switches on every member left and still adds the full amount, up to <see cref="GateArithmetic.MaxCount"/>;
/// subtracting or dividing beyond the active members explodes them all and still lowers the count by the full
/// amount, down to 0. The crowd counter decides what a count of zero means.</para>
/// <para>A slot index outside the formation (below 0, or past the last slot, which can only happen once the count
/// has run ahead of the active members) is clamped to the nearest slot: extra members stand on the last slot,
/// at the back of the crowd, and no slot past the list is ever read.</para>
/// <para>The crowd keeps its front where the camera looks: whenever nobody stands in the first two rows (the front
/// was blown away, or the arithmetic left members only in slots further back), every active member moves up until
/// the front-most one stands in the second row. Members out of every camera's view stand still with their colliders
/// off, so without this a long crowd whose visible front dies leaves its tail out of view for good, unable to touch
/// a gate, the finish or a block, and the level never ends. The slide of one explosion (a fifth of a row) is not
/// enough for that: holes left by explosions and by slots filled behind them are often many rows deep.</para>
/// </remarks>
public class CrowdGenerator : SmartScript
{
    private const int Columns = 5;

    // How fast (units a second, on top of the run) a crowd whose front rows are empty moves up to close them.
    private const float CloseUpSpeed = 12f;

    [Serialized] private int _stickmanAmount = 20;
    [Serialized] private float _crowdNoise = 0.5f;

    /// <summary>How many pool entries add and remove scan (indices 0 to this value − 1).</summary>
    public int maxPossibleStickmanAmount = 400;

    /// <summary>The active stickmen, front (smallest world x) to back; rebuilt on every count change.</summary>
    public List<Stickman> activeStickmen = [];

    /// <summary>The pool. Its order decides who is switched on (the first inactive) and who explodes (the last active).</summary>
    public List<Stickman> allStickmen = [];

    /// <summary>The formation slots in the local space of the stickmen's parent; slot k is where the (k+1)-th stickman stands.</summary>
    [Serialized] private List<Vector3> _stickmanPositionList = [];

    /// <summary>Spacing of the five columns along z.</summary>
    public float distanceBetweenColumns = 2f;

    /// <summary>Formation rows (five slots each); content may ask for up to 10,000.</summary>
    [CountLimit(10_000)]
    public int rowCount = 100;

    /// <summary>Spacing of the rows along x.</summary>
    public float distanceBetweenRows = 3f;

    /// <summary>Enters only the slide of an explosion with subtraction; the formation always has five columns.</summary>
    public int columnCount = 5;

    private readonly List<Stickman> _found = [];
    private CrowdOrder[] _order = [];
    private Spline? _road;
    private SplineSample _roadSample;
    // The active list's transforms as last rebuilt, and whether every member listed then is still switched on (a
    // member switching off says so): while it holds, the close-up reads the transforms alone.
    private Transform[] _listedTransforms = [];
    // The listed members' gravities, for the steps of those out of view taken over in one loop.
    private CustomGravity?[] _listedGravities = [];
    private int _listedCount;
    private bool _listedAllOn;

    /// <summary>Raised once at the end of every operation that changes the count.</summary>
    public event Action? StickmanAnoundChanged;

    /// <summary>The formation slots (read-only view for tools and tests).</summary>
    public IReadOnlyList<Vector3> StickmanPositions => _stickmanPositionList;

    /// <summary>The road-height component of the front-most active stickman, found again on every count change;
    /// null while nobody is active. It leads the jumps in a scene without a crowd counter.</summary>
    internal CustomGravity? Leader { get; private set; }

    /// <summary>The height of the road's line under the crowd object (the front row), found once a frame; NaN
    /// without a road. Members out of view are kept near it instead of being projected one by one.</summary>
    internal float RoadHeightAtFront { get; private set; } = float.NaN;

    /// <summary>Whether this crowd does its out-of-view members' frame steps in its own (on unless switched off to
    /// compare with the members' own steps).</summary>
    internal bool TakesOverStepsOutOfView { get; set; } = true;

    /// <summary>How many members' frame steps this crowd did in its own frame step this frame.</summary>
    internal int StepsTakenOver { get; private set; }

    /// <summary>The active list as last rebuilt, for the jump waves started from it.</summary>
    internal CrowdSnapshot Snapshot { get; private set; } = new([]);

    public int GetStickmanAmount() => _stickmanAmount;

    /// <summary>Switches on up to <paramref name="stickmenToAdd"/> members into the next slots; the count grows by the full amount.</summary>
    public void AddStickmen(int stickmenToAdd) => ApplyGate(Gate.GateFunction.Add, stickmenToAdd);

    /// <summary>Multiplies the count; new members fill the slots from the old count on. A factor of 1 switches nobody
    /// on; a factor of 0 or below leaves nobody.</summary>
    public void MultiplyStickmen(int stickmenToMultiply) => ApplyGate(Gate.GateFunction.Multiply, stickmenToMultiply);

    /// <summary>Explodes up to <paramref name="stickmenToSubtract"/> members, last active pool member first; the count
    /// drops by the full amount, down to 0 at most.</summary>
    public void SubtractStickmen(int stickmenToSubtract) => ApplyGate(Gate.GateFunction.Subtract, stickmenToSubtract);

    /// <summary>Keeps the count divided by <paramref name="stickmenToDivide"/> (truncated toward zero) and explodes
    /// the difference, last active pool member first. A divisor of 0 or below changes nothing.</summary>
    public void DivideStickmen(int stickmenToDivide) => ApplyGate(Gate.GateFunction.Divide, stickmenToDivide);

    /// <summary>Applies one gate's arithmetic (<see cref="GateArithmetic.Apply"/>): members are switched on into the
    /// next slots when the count grows and the last active ones explode when it shrinks; the event is raised once.</summary>
    public void ApplyGate(Gate.GateFunction function, int amount)
    {
        var target = GateArithmetic.Apply(function, _stickmanAmount, amount);
        if (target > _stickmanAmount)
        {
            SwitchOnUpTo(target);
        }
        else
        {
            ExplodeLast(_stickmanAmount - target);
        }
        _stickmanAmount = target;
        RaiseChanged();
    }

    /// <summary>Lowers the count only, down to 0 at most (the exploding member switches itself off).</summary>
    public void SubtractStickmanAmount(int stickmenToSubtract)
    {
        _stickmanAmount = GateArithmetic.Apply(Gate.GateFunction.Subtract, _stickmanAmount, stickmenToSubtract);
        RaiseChanged();
    }

    protected override void OnStart()
    {
        BuildFormation();
        RebuildActiveStickmen();
        StickmanAnoundChanged += RebuildActiveStickmen;
    }

    protected override void OnFrame()
    {
        CloseUp(Engine.Time.DeltaTime);
        MeasureRoad();
        StepMembersOutOfView();
    }

    // The frame steps of the members out of view, in one loop here rather than one dispatch each later in the frame:
    // nothing between this step and theirs moves a member or the crowd or measures the road again, so each does the
    // same work on the same values as its own step would (a member whose step has passed, or is not running, is left
    // to its own step).
    private void StepMembersOutOfView()
    {
        StepsTakenOver = 0;
        var gravities = _listedGravities;
        var n = Math.Min(_listedCount, gravities.Length);
        if (n == 0 || !TakesOverStepsOutOfView)
        {
            return;
        }
        var taken = 0;
        var crowd = Transform;
        var crowdToWorld = crowd.LocalToWorld;
        for (var i = 0; i < n; i++)
        {
            var gravity = gravities[i];
            if (gravity is not null && gravity.IsOutOfView && TakeOverFrameStep(gravity))
            {
                gravity.StepOutOfView(crowd, in crowdToWorld);
                taken++;
            }
        }
        StepsTakenOver = taken;
    }

    private void MeasureRoad()
    {
        if (_road == null)
        {
            _road = CommonGameplayFacade._roadSpline;
        }
        if (_road == null)
        {
            RoadHeightAtFront = float.NaN;
            return;
        }
        _road.Project(Transform.Position, ref _roadSample);
        RoadHeightAtFront = _roadSample.Position.Y;
    }

    /// <summary>Moves every active member forward (along the rows, toward local −x) by up to
    /// <see cref="CloseUpSpeed"/> × <paramref name="dt"/>, while the front-most one stands behind the second row.</summary>
    private void CloseUp(float dt)
    {
        var members = activeStickmen;
        if (_listedAllOn && members.Count == _listedCount)
        {
            CloseUpListed(dt);
            return;
        }
        var front = float.PositiveInfinity;
        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (member != null && member.SceneObject.ActiveSelf)
            {
                front = MathF.Min(front, member.Transform.LocalPosition.X);
            }
        }
        var gap = front - FrontRowsDepth;
        if (float.IsInfinity(gap) || !(gap > 0f))
        {
            return;
        }
        var step = new Vector3(MathF.Min(gap, CloseUpSpeed * dt), 0f, 0f);
        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (member != null && member.SceneObject.ActiveSelf)
            {
                member.Transform.LocalPosition -= step;
            }
        }
    }

    // The close-up over the transforms of a list whose members are all switched on: the same reads and moves in the
    // same order as the checked walk, without reaching each member's component and object.
    private void CloseUpListed(float dt)
    {
        var transforms = _listedTransforms;
        var n = _listedCount;
        var front = float.PositiveInfinity;
        for (var i = 0; i < n; i++)
        {
            front = MathF.Min(front, transforms[i].LocalPosition.X);
        }
        var gap = front - FrontRowsDepth;
        if (float.IsInfinity(gap) || !(gap > 0f))
        {
            return;
        }
        var step = new Vector3(MathF.Min(gap, CloseUpSpeed * dt), 0f, 0f);
        for (var i = 0; i < n; i++)
        {
            transforms[i].LocalPosition -= step;
        }
    }

    /// <summary>A listed member switched off (or its component was disabled or destroyed): the close-up checks
    /// every member again until the list is rebuilt.</summary>
    internal void ListedMemberSwitchedOff() => _listedAllOn = false;

    // The depth of the first two rows, jitter included: a front-most member standing further back closes the crowd up.
    private float FrontRowsDepth => distanceBetweenRows + MathF.Abs(_crowdNoise);

    private void BuildFormation()
    {
        _stickmanPositionList.Clear();
        var d = distanceBetweenColumns;
        for (var r = 0; r < rowCount; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                // Columns at -2d, -d, 0, d, 2d, computed rather than accumulated so that there are always five.
                var a = (c - 2) * d;
                var jx = KMath.Random(-_crowdNoise, _crowdNoise);
                var jz = KMath.Random(-_crowdNoise, _crowdNoise);
                _stickmanPositionList.Add(new Vector3(r * distanceBetweenRows + jx, 0f, a + jz));
            }
        }
    }

    private void RebuildActiveStickmen()
    {
        _found.Clear();
        SceneObject.GetComponentsInChildren(_found);
        var n = _found.Count;
        if (_order.Length < n)
        {
            _order = new CrowdOrder[Math.Max(n, _order.Length * 2)];
        }
        for (var i = 0; i < n; i++)
        {
            _order[i] = new CrowdOrder(_found[i].Transform.Position.X, i);
        }
        if (_listedGravities.Length < n)
        {
            _listedGravities = new CustomGravity?[Math.Max(n, _listedGravities.Length * 2)];
        }
        // In the order the members were found (the order they were made in, and their steps' order), not front to
        // back: the loop over them then reads memory in the order it was laid out.
        for (var i = 0; i < n; i++)
        {
            _listedGravities[i] = _found[i].Gravity;
        }
        _order.AsSpan(0, n).Sort(default(CrowdOrderComparer));
        activeStickmen.Clear();
        if (_listedTransforms.Length < n)
        {
            _listedTransforms = new Transform[Math.Max(n, _listedTransforms.Length * 2)];
        }
        var allOn = true;
        for (var i = 0; i < n; i++)
        {
            var member = _found[_order[i].Index];
            activeStickmen.Add(member);
            _listedTransforms[i] = member.Transform;
            // Found under an active object; a member whose component is off would not say when it switches off.
            allOn &= member.IsActiveAndEnabled;
            member.ListedBy = this;
        }
        Array.Clear(_listedTransforms, n, _listedTransforms.Length - n);
        Array.Clear(_listedGravities, n, _listedGravities.Length - n);
        _listedCount = n;
        _listedAllOn = allOn;
        _found.Clear();
        Leader = n > 0 ? activeStickmen[0].Gravity : null;
        Snapshot = new CrowdSnapshot(activeStickmen);
    }

    /// <summary>Switches on the first inactive pool members for the slots from the count up to <paramref name="end"/> − 1.</summary>
    private void SwitchOnUpTo(int end)
    {
        var scan = 0;
        // A count below zero (only a scene can start one there) counts as nobody: growing to 0 switches nobody on.
        for (var i = Math.Max(_stickmanAmount, 0); i < end; i++)
        {
            var member = NextInactive(ref scan);
            if (member is null)
            {
                return; // the pool is full: the count still grows, nobody more is switched on
            }
            if (_stickmanPositionList.Count > 0)
            {
                member.Transform.LocalPosition = _stickmanPositionList[Math.Clamp(i, 0, _stickmanPositionList.Count - 1)];
            }
            member.SceneObject.SetActive(true);
        }
    }

    /// <summary>Explodes up to <paramref name="count"/> active members, scanning the pool from the end.</summary>
    private void ExplodeLast(int count)
    {
        var scan = PoolEnd - 1;
        for (var pass = 0; pass < count; pass++)
        {
            var member = PreviousActive(ref scan);
            if (member is null)
            {
                return; // nobody is left to explode
            }
            member.Explode();
        }
    }

    // Never past the pool's end, even when the list is shorter than the bound says it must be.
    private int PoolEnd => Math.Min(maxPossibleStickmanAmount, allStickmen.Count);

    // Members before the scan position are already active, so each search goes on from where the last one stopped.
    private Stickman? NextInactive(ref int scan)
    {
        var end = PoolEnd;
        for (; scan < end; scan++)
        {
            var member = allStickmen[scan];
            if (member != null && !member.SceneObject.ActiveSelf)
            {
                scan++;
                return member;
            }
        }
        return null;
    }

    private Stickman? PreviousActive(ref int scan)
    {
        for (; scan >= 0; scan--)
        {
            var member = allStickmen[scan];
            if (member != null && member.SceneObject.ActiveSelf)
            {
                scan--;
                return member;
            }
        }
        return null;
    }

    private void RaiseChanged() => StickmanAnoundChanged?.Invoke();
}
