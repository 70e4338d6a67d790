namespace Kelvo.Engine.Animation;

/// <summary>
/// The live animators with their phases and speeds in flat arrays of their own, so the frame's advance of thousands
/// of them (a crowd's figures) runs over two arrays instead of reaching every animator. An animator's phase lives here
/// while it is live and goes back to the animator when it stops being live. Removing one moves the last into its
/// place, as <see cref="SwapRemoveList{T}"/> does.
/// </summary>
internal sealed class AnimatorPhases
{
    private Animator[] _animators = new Animator[16];
    private float[] _phases = new float[16];
    private float[] _speeds = new float[16];
    private int _count;

    public int Count => _count;

    /// <summary>Appends <paramref name="animator"/> with its phase and speed, unless it is listed already.</summary>
    public void Add(Animator animator, float phase, float speed)
    {
        if (animator.ServiceIndex >= 0)
        {
            return;
        }
        if (_count == _animators.Length)
        {
            var size = _count * 2;
            Array.Resize(ref _animators, size);
            Array.Resize(ref _phases, size);
            Array.Resize(ref _speeds, size);
        }
        _animators[_count] = animator;
        _phases[_count] = phase;
        _speeds[_count] = speed;
        animator.ServiceIndex = _count;
        _count++;
    }

    /// <summary>Takes <paramref name="animator"/> out and returns its phase; the last one takes its place.</summary>
    public float Remove(Animator animator)
    {
        var index = animator.ServiceIndex;
        var phase = _phases[index];
        var last = _count - 1;
        _animators[index] = _animators[last];
        _phases[index] = _phases[last];
        _speeds[index] = _speeds[last];
        _animators[index].ServiceIndex = index;
        _animators[last] = null!;
        _count = last;
        animator.ServiceIndex = -1;
        return phase;
    }

    public float PhaseAt(int index) => _phases[index];

    public void SetPhaseAt(int index, float phase) => _phases[index] = phase;

    public void SetSpeedAt(int index, float speed) => _speeds[index] = speed;

    /// <summary>Moves every phase on by <paramref name="deltaTime"/> times its speed, wrapped into 0..1.</summary>
    public void Advance(float deltaTime)
    {
        var phases = _phases;
        var speeds = _speeds;
        for (var i = 0; i < _count; i++)
        {
            phases[i] = Animator.Wrap(phases[i] + deltaTime * speeds[i]);
        }
    }
}
