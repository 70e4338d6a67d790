namespace Kelvo.Engine.Routines;

/// <summary>Detached tasks: run without awaiting, with failures written to the engine log.</summary>
public static class TaskExtensions
{
    /// <summary>Lets <paramref name="task"/> run on its own; if it fails, its exception is written to the log of the
    /// current engine.</summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var log = GameEngine.Current.Log;
        if (task.IsCompleted)
        {
            if (task.IsFaulted)
            {
                log.Exception(task.Exception!.GetBaseException(), "Detached task failed");
            }
            return;
        }
        task.ContinueWith(
            static (t, state) => ((Logging.Log)state!).Exception(t.Exception!.GetBaseException(), "Detached task failed"),
            log,
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
