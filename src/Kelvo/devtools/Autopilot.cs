using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Input;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Splines;
using Kelvo.Engine.UI;
using Kelvo.ExtraScripts;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Devtools;

/// <summary>
/// Plays the game by itself through the engine's input, as a decent player would: it taps the start overlay away,
/// holds the pointer down and drags it so that the road's head meets the next obstacle at a good height, and
/// clicks the win window's CLAIM once its reward has counted up (or the lose window's RETRY) so that the next level
/// opens; a game that pauses (the
/// window losing the focus) it resumes with Escape. It knows no level: every
/// frame it looks at what stands ahead of the crowd in the loaded scene.
/// </summary>
/// <remarks>
/// <para>The road is a trail: the height the head has while it passes a place is the height the crowd runs at
/// there. So the obstacle steered for is the first one the head has not yet passed. For a gate pair the gate whose
/// result for the current count is larger is chosen and the crowd's bodies aimed at its middle; a damage gate is
/// passed over or under, whichever is reachable and nearer the head's height. Between obstacles it steers for the
/// next coins, when there is room to get back to the obstacle's height after them.</para>
/// <para>It is an input source: set it as the engine's (<see cref="Install"/>). A source it replaces (the window)
/// is still polled, so the screen keeps hearing about the window's size and focus, but what it reports is dropped:
/// the pilot alone moves the pointer.</para>
/// </remarks>
public sealed class Autopilot : IInputSource
{
    /// <summary>How fast the head is moved at most, in world units a second (a brisk drag).</summary>
    public const float MaxHeadSpeed = 12f;

    /// <summary>Seconds a finish window is shown before its button is clicked (it may still be animating in).</summary>
    public const float ClickDelay = 0.6f;

    /// <summary>Seconds a win window's counting reward is waited for at most before CLAIM is clicked.</summary>
    public const float MaxCountWait = 5f;

    /// <summary>Seconds after a click before the same window's button is clicked again, if the scene is still there.</summary>
    public const float ClickRetryDelay = 3f;

    /// <summary>World units the head must be past an obstacle before the next one is steered for.</summary>
    private const float PassMargin = 1.5f;

    /// <summary>Clearance kept above or below a damage gate, in world units.</summary>
    private const float DamageClearance = 1f;

    /// <summary>Share of the remaining height error corrected in one frame.</summary>
    private const float Gain = 0.35f;

    private static readonly Vector3 DefaultRunDirection = new(-1f, 0f, 0f);

    private readonly GameEngine _engine;
    private readonly IInputSource? _replaced;
    private readonly InputFrame _dropped = new();
    private readonly List<GatesDisabler> _pairs = [];
    private readonly List<DamageGate> _damageGates = [];
    private readonly List<PickableCoin> _coins = [];
    // The scene's machines and tutorial hints, found once a load (inactive ones too): looking for them every frame
    // walked every object of the level (its crowd and scenery), a third of a millisecond a frame.
    private readonly List<GameStateMachine> _machines = [];
    private readonly List<Tutorial> _tutorials = [];
    private int _sceneLoad = -1;
    private Vector2 _pointer;
    private bool _held;
    private bool _regrip;
    private float _windowSeenAt = -1f;
    private float _lastClickAt = float.NegativeInfinity;
    private bool _clicking;
    private bool _escape;

    /// <param name="engine">The engine whose scenes are played.</param>
    /// <param name="replaced">The source this one stands in for (the window), polled for its side effects only; may be null.</param>
    public Autopilot(GameEngine engine, IInputSource? replaced = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _replaced = replaced;
    }

    /// <summary>Makes a pilot standing in for <paramref name="engine"/>'s current input source and sets it as the source.</summary>
    public static Autopilot Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var pilot = new Autopilot(engine, engine.Input.Source);
        engine.Input.Source = pilot;
        return pilot;
    }

    public bool HasTouchScreen => false;

    /// <summary>What the pilot did in its last poll.</summary>
    public AutopilotActivity Current { get; private set; }

    /// <summary>The head height steered for in the last steering frame.</summary>
    public float TargetHeight { get; private set; }

    /// <summary>Clicks given to finish-window buttons so far.</summary>
    public int WindowClicks { get; private set; }

    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _replaced?.Poll(_dropped);
        if (_engine.Scenes.LoadCount != _sceneLoad)
        {
            OnSceneChanged();
        }
        Decide();
        frame.SetPointerPosition(_pointer);
        frame.SetButtonHeld(0, _held);
        frame.SetKeyHeld(Key.Escape, _escape);
    }

    private void OnSceneChanged()
    {
        _sceneLoad = _engine.Scenes.LoadCount;
        _held = false;
        _regrip = false;
        _clicking = false;
        _windowSeenAt = -1f;
        _lastClickAt = float.NegativeInfinity;
        _pairs.Clear();
        _damageGates.Clear();
        _coins.Clear();
        _engine.FindAll(_pairs);
        _engine.FindAll(_damageGates);
        _engine.FindAll(_coins);
        _machines.Clear();
        _tutorials.Clear();
        foreach (var root in _engine.Scenes.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(_machines, includeInactive: true);
            root.GetComponentsInChildren(_tutorials, includeInactive: true);
        }
        _pointer = Grip;
    }

    private Vector2 Grip
    {
        get
        {
            var screen = _engine.Screen;
            return new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
        }
    }

    private void Decide()
    {
        if (_engine.HasService<GamePause>() && _engine.Service<GamePause>().IsPaused)
        {
            // Paused (the window lost the focus, say): once it is back, Escape closes whatever window is open and resumes.
            Current = AutopilotActivity.Resuming;
            _held = false;
            _escape = _engine.Screen.IsVisible && !_escape;
            return;
        }
        _escape = false;
        // A machine made after the load is still found, by a search in the frames that have none of the load's.
        var machine = FirstActive(_machines) ?? _engine.FindFirst<GameStateMachine>();
        if (machine == null)
        {
            Current = AutopilotActivity.Idle;
            _held = false;
            return;
        }
        if (machine.WasWin || machine.WasLose)
        {
            Current = AutopilotActivity.Finishing;
            Finish(machine.WasWin);
            return;
        }
        var tutorial = FirstActive(_tutorials);
        if (tutorial != null)
        {
            // The overlay goes on the first frame the pointer is down; holding on turns the tap into the first drag.
            Current = AutopilotActivity.Starting;
            _pointer = Grip;
            _held = true;
            return;
        }
        Current = AutopilotActivity.Steering;
        Steer();
    }

    private void Steer()
    {
        var generator = RunnerScene.SplineGenerator(_engine);
        var crowd = RunnerScene.CrowdGenerator(_engine);
        if (generator == null || crowd == null)
        {
            return;
        }
        if (_regrip)
        {
            // Let go in the last frame; take hold again in the middle of the screen.
            _regrip = false;
            _pointer = Grip;
            _held = true;
            return;
        }
        if (!_held)
        {
            _pointer = Grip;
            _held = true;
            return;
        }
        var road = generator.SceneObject.GetComponent<Spline>();
        if (road == null || road.PointCount == 0)
        {
            return;
        }
        var movement = crowd.SceneObject.GetComponentInParent<CrowdMovement>();
        var along = RunDirection(movement);
        var head = road.GetPoint(road.PointCount - 1).Position;
        var limit = generator.HeadHeightLimit;
        var headProgress = Vector3.Dot(head, along);
        var (bodyLow, bodyHigh) = BodyAboveRoad(crowd);
        var target = ChooseHeight(crowd.GetStickmanAmount(), headProgress, along, generator.VerticalPosition, limit, bodyLow, bodyHigh, out var obstacleAt);
        // Coins are a bonus: steered for only when the head can still reach the obstacle's height after them.
        if (NextCoin(headProgress, along, bodyLow, bodyHigh, out var coinAt, out var coinHeight))
        {
            var speed = movement != null ? Math.Abs(movement.Speed) : 0f;
            var reach = (MathF.Abs(coinHeight - target) / MaxHeadSpeed * speed) + (2f * PassMargin);
            if (coinAt + reach < obstacleAt)
            {
                target = coinHeight;
            }
        }
        target = Math.Clamp(target, -limit, limit);
        TargetHeight = target;

        // The drag read this frame moves the head next frame, after the one still pending.
        var scale = generator.DragScale;
        var pending = generator.VerticalPosition + (generator.verticalDelta * scale);
        var dt = _engine.Time.DeltaTime;
        if (dt <= 0f || scale == 0f)
        {
            return;
        }
        var step = Math.Clamp((target - pending) * Gain, -MaxHeadSpeed * dt, MaxHeadSpeed * dt);
        _pointer = new Vector2(_pointer.X, _pointer.Y + (step / (dt * scale)));
        var height = _engine.Screen.Height;
        if (_pointer.Y < height * 0.15f || _pointer.Y > height * 0.85f)
        {
            _held = false;
            _regrip = true;
        }
    }

    private static Vector3 RunDirection(CrowdMovement? movement)
    {
        if (movement == null)
        {
            return DefaultRunDirection;
        }
        var v = movement.horizontalMovementVector;
        v.Y = 0f;
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : DefaultRunDirection;
    }

    /// <summary>The head height for the first obstacle the head has not passed yet (<paramref name="best"/>: where it
    /// starts along the run); the current height if none is left.</summary>
    private float ChooseHeight(int count, float headProgress, Vector3 along, float current, float limit, float bodyLow, float bodyHigh, out float best)
    {
        best = float.PositiveInfinity;
        var height = current;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (pair == null || pair.isGateUsed || !pair.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            if (!PairTarget(pair, count, along, out var near, out var far, out var gateLow, out var gateHigh))
            {
                continue;
            }
            if (far + PassMargin < headProgress || near >= best)
            {
                continue;
            }
            best = near;
            height = ((gateLow + gateHigh) * 0.5f) - ((bodyLow + bodyHigh) * 0.5f);
        }
        for (var i = 0; i < _damageGates.Count; i++)
        {
            var gate = _damageGates[i];
            if (gate == null || gate.stickmenToKill <= 0 || !gate.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var collider = gate.SceneObject.GetComponent<Collider>();
            if (collider == null || !collider.Enabled)
            {
                continue;
            }
            var bounds = collider.Bounds;
            Extent(bounds, along, out var near, out var far);
            if (far + PassMargin < headProgress || near >= best)
            {
                continue;
            }
            best = near;
            var over = bounds.Max.Y + DamageClearance - bodyLow;
            var under = bounds.Min.Y - DamageClearance - bodyHigh;
            var overFits = over <= limit;
            var underFits = under >= -limit;
            height = overFits && underFits
                ? (MathF.Abs(over - current) <= MathF.Abs(under - current) ? over : under)
                : overFits ? over : under;
        }
        return height;
    }

    /// <summary>The first coin the head has not passed: where it starts along the run and the head height that puts
    /// the crowd's bodies through it.</summary>
    private bool NextCoin(float headProgress, Vector3 along, float bodyLow, float bodyHigh, out float at, out float height)
    {
        at = float.PositiveInfinity;
        height = 0f;
        for (var i = 0; i < _coins.Count; i++)
        {
            var coin = _coins[i];
            if (coin == null || !coin.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var collider = coin.SceneObject.GetComponent<Collider>();
            if (collider == null || !collider.Enabled)
            {
                continue;
            }
            var bounds = collider.Bounds;
            Extent(bounds, along, out var near, out var far);
            if (far + PassMargin < headProgress || near >= at)
            {
                continue;
            }
            at = near;
            height = bounds.Center.Y - ((bodyLow + bodyHigh) * 0.5f);
        }
        return at < float.PositiveInfinity;
    }

    /// <summary>The better gate of <paramref name="pair"/> for <paramref name="count"/>: the pair's extent along the
    /// run and the gate's height range.</summary>
    private bool PairTarget(GatesDisabler pair, int count, Vector3 along, out float near, out float far, out float low, out float high)
    {
        near = float.PositiveInfinity;
        far = float.NegativeInfinity;
        low = 0f;
        high = 0f;
        var bestResult = int.MinValue;
        var t = pair.Transform;
        for (var c = 0; c < t.ChildCount; c++)
        {
            var child = t.GetChild(c).SceneObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }
            var gate = child.GetComponent<Gate>();
            var collider = child.GetComponent<Collider>();
            if (gate == null || collider == null || !collider.Enabled)
            {
                continue;
            }
            var bounds = collider.Bounds;
            Extent(bounds, along, out var n, out var f);
            near = Math.Min(near, n);
            far = Math.Max(far, f);
            var result = Result(gate, count);
            if (result > bestResult)
            {
                bestResult = result;
                low = bounds.Min.Y;
                high = bounds.Max.Y;
            }
        }
        return bestResult != int.MinValue;
    }

    /// <summary>The crowd count after passing <paramref name="gate"/> with <paramref name="count"/> stickmen: the
    /// crowd's own arithmetic (<see cref="GateArithmetic.Apply"/>).</summary>
    public static int Result(Gate gate, int count)
    {
        ArgumentNullException.ThrowIfNull(gate);
        return GateArithmetic.Apply(gate.Function, count, gate.changeAmount);
    }

    private static void Extent(in BoundingBox bounds, Vector3 along, out float near, out float far)
    {
        // The direction is horizontal, so the four bottom corners give the box's whole extent along it.
        var a = Vector3.Dot(bounds.Min, along);
        var b = Vector3.Dot(new Vector3(bounds.Max.X, bounds.Min.Y, bounds.Max.Z), along);
        var c = Vector3.Dot(new Vector3(bounds.Min.X, bounds.Min.Y, bounds.Max.Z), along);
        var d = Vector3.Dot(new Vector3(bounds.Max.X, bounds.Min.Y, bounds.Min.Z), along);
        near = Math.Min(Math.Min(a, b), Math.Min(c, d));
        far = Math.Max(Math.Max(a, b), Math.Max(c, d));
    }

    /// <summary>How far above the road line a running stickman's body starts and ends.</summary>
    private static (float Low, float High) BodyAboveRoad(CrowdGenerator crowd)
    {
        var lift = SettingsFacade._gameData.splineThinkness;
        var members = crowd.activeStickmen;
        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (member == null)
            {
                continue;
            }
            var collider = member.SceneObject.GetComponent<Collider>();
            if (collider == null)
            {
                continue;
            }
            var bounds = collider.Bounds;
            var y = member.Transform.Position.Y;
            return (lift + bounds.Min.Y - y, lift + bounds.Max.Y - y);
        }
        return (lift, lift + 1.4f);
    }

    private void Finish(bool won)
    {
        if (_held && !_clicking)
        {
            _held = false;
            return;
        }
        var now = _engine.Time.UnscaledTime;
        if (_clicking)
        {
            // The press went down last frame; letting go over the button completes the click.
            _held = false;
            _clicking = false;
            _lastClickAt = now;
            return;
        }
        var button = won ? ClaimButton() : RetryButton();
        if (button == null)
        {
            _windowSeenAt = -1f;
            return;
        }
        if (_windowSeenAt < 0f)
        {
            _windowSeenAt = now;
        }
        if (now - _windowSeenAt < ClickDelay || now - _lastClickAt < ClickRetryDelay)
        {
            return;
        }
        // The win window counts its numbers up; a player reads the reward before claiming it (a few seconds at most).
        if (won && now - _windowSeenAt < MaxCountWait && IsRewardCounting())
        {
            return;
        }
        var rect = button.SceneObject.GetComponent<UiRect>();
        if (rect == null)
        {
            return;
        }
        _pointer = rect.ScreenRect.Center;
        _held = true;
        _clicking = true;
        WindowClicks++;
    }

    // The first of the load's components whose object is active now, as a search of the active objects would find it.
    private static T? FirstActive<T>(List<T> found) where T : Kelvo.Engine.Objects.Component
    {
        for (var i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c != null && c.SceneObject.ActiveInHierarchy)
            {
                return c;
            }
        }
        return null;
    }

    private bool IsRewardCounting()
    {
        var reward = _engine.FindFirst<LevelRewardLabel>();
        return reward != null && reward.IsCounting;
    }

    private KButton? ClaimButton()
    {
        var claim = _engine.FindFirst<ClaimRewardOnClick>();
        return claim != null && !claim.IsClaimed ? claim.Button : null;
    }

    private KButton? RetryButton()
    {
        var retry = _engine.FindFirst<ReloadCurrentLevelOnClick>();
        return retry != null && !retry.Was ? retry.Button : null;
    }
}
