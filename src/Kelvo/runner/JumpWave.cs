using System.Numerics;
using Kelvo.Engine;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

/// <summary>
/// The followers' share of every jump step: each member of the crowd, but the leader, moves additively by the
/// step's vector scaled by (1 − delay ÷ 5), over the step's duration and ease, after its row's delay (row × the
/// delay between rows), exactly as one additive move tween per member would, on the same clock and at the same
/// point of the frame (after the frame tweens). One record per jump step instead of one tween per member keeps a
/// crowd of 400 jumping cheap: a wave lives up to ten seconds and a jump takes a step every frame.
/// </summary>
/// <remarks>A member switched on again after the step began is no longer moved by it, as its tweens would have
/// been killed when it was reused.</remarks>
internal sealed class JumpWave : IEngineService, IFramePhaseListener
{
    private const int Columns = 5;
    private const float FadeSeconds = 5f;

    private GameEngine? _engine;
    private Step[] _steps = new Step[64];
    private int _count;

    /// <summary>Jump steps still moving somebody.</summary>
    public int Count => _count;

    public void Attach(GameEngine engine) => _engine = engine;

    public void Add(CrowdSnapshot crowd, SceneObject leader, Vector3 move, float duration, EaseKind ease, float rowDelay)
    {
        if (_count == _steps.Length)
        {
            Array.Resize(ref _steps, _steps.Length * 2);
        }
        _steps[_count++] = new Step
        {
            Crowd = crowd,
            Leader = leader,
            Move = move,
            Duration = duration,
            Ease = ease,
            RowDelay = rowDelay,
            BornFrame = _engine!.Time.FrameCount,
        };
    }

    public void OnFramePhase(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdates || _count == 0)
        {
            return;
        }
        var engine = _engine!;
        var dt = engine.Time.DeltaTime;
        var frame = engine.Time.FrameCount;
        var defaultEase = engine.Tweens.DefaultEase;
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var s = ref _steps[i];
            // A step made this frame has had no time yet, like a tween made during the frame.
            if (s.BornFrame != frame)
            {
                var before = s.Elapsed;
                s.Elapsed += dt;
                Advance(ref s, before, s.Ease == EaseKind.Unset ? defaultEase : s.Ease);
            }
            if (!IsDone(in s))
            {
                _steps[kept++] = s;
            }
        }
        Array.Clear(_steps, kept, _count - kept);
        _count = kept;
    }

    private static void Advance(ref Step s, float before, EaseKind ease)
    {
        var members = s.Crowd.Members;
        var lives = s.Crowd.Lives;
        var rows = (members.Length + Columns - 1) / Columns;
        var first = 0;
        var last = rows - 1;
        if (s.RowDelay > 0f)
        {
            // Only the rows whose move overlaps this frame; a row either side for rounding.
            first = Math.Max(first, (int)MathF.Floor((before - s.Duration) / s.RowDelay) - 1);
            last = Math.Min(last, (int)MathF.Floor(s.Elapsed / s.RowDelay) + 1);
        }
        for (var r = first; r <= last; r++)
        {
            var delay = s.RowDelay * r;
            var from = Progress(before, delay, s.Duration);
            var to = Progress(s.Elapsed, delay, s.Duration);
            if (to <= from)
            {
                continue;
            }
            var offset = s.Move * (1f - delay / FadeSeconds) * (Easing.Evaluate(ease, to) - Easing.Evaluate(ease, from));
            var end = Math.Min(members.Length, (r + 1) * Columns);
            for (var k = r * Columns; k < end; k++)
            {
                var member = members[k];
                if (member == null || ReferenceEquals(member.SceneObject, s.Leader) || member.Life != lives[k])
                {
                    continue;
                }
                member.Transform.Position += offset;
            }
        }
    }

    // How far a row's move has run at elapsed time e: 0 before its delay is over, 1 once it is complete.
    private static float Progress(float e, float delay, float duration)
    {
        if (duration <= 0f)
        {
            return e > 0f && e >= delay ? 1f : 0f;
        }
        return Math.Clamp(e - delay, 0f, duration) / duration;
    }

    private static bool IsDone(in Step s)
    {
        var rows = (s.Crowd.Members.Length + Columns - 1) / Columns;
        return rows == 0 || Progress(s.Elapsed, MathF.Max(0f, s.RowDelay * (rows - 1)), s.Duration) >= 1f;
    }

    private struct Step
    {
        public CrowdSnapshot Crowd;
        public SceneObject Leader;
        public Vector3 Move;
        public float Duration;
        public EaseKind Ease;
        public float RowDelay;
        public float Elapsed;
        public int BornFrame;
    }
}
