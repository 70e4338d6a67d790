namespace Kelvo.Engine.Routines;

/// <summary>Resumes running routines once per frame, after the frame updates, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    // Room for a scene's routines, so starting one in play does not grow the list.
    private readonly List<Routine> _running = new(32);

    internal RoutineScheduler(GameEngine engine) => _engine = engine;

    /// <summary>Routines started and not yet finished.</summary>
    public int Count => _running.Count;

    internal void Start(Routine routine)
    {
        _running.Add(routine);
        // A routine runs at once up to its first wait.
        routine.Tick(_engine);
    }

    internal void ResumeAll()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsDone)
            {
                r.Tick(_engine);
            }
        }
        _running.RemoveAll(static r => r.IsDone);
    }
}
