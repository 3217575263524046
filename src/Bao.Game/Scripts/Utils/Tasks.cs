using Bao.Engine;

namespace _Project.Scripts.Utils;

/// <summary>Work started and not awaited (a button's, a room report's): its failure is logged, never lost with the task.</summary>
public static class Tasks
{
    /// <summary>Logs the task's failure, when it fails; a cancelled task is not a failure.</summary>
    public static void Observe(Task task, string what)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompletedSuccessfully || task.IsCanceled)
        {
            return;
        }

        if (task.IsFaulted)
        {
            Log(task, what);
            return;
        }

        _ = task.ContinueWith(t => Log(t, what), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Log(Task task, string what)
    {
        var error = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
        GameLog.Exception(error, what);
    }
}
