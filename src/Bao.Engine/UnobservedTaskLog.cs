namespace Bao.Engine;

/// <summary>
/// Failures of tasks nobody awaited would otherwise vanish when the task is collected; this writes each to the log of
/// the world that runs, as one line.
/// </summary>
public static class UnobservedTaskLog
{
    private static int _installed;

    /// <summary>Listens for the whole process; a second call does nothing.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 0)
        {
            TaskScheduler.UnobservedTaskException += OnUnobserved;
        }
    }

    private static void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        foreach (var error in e.Exception.Flatten().InnerExceptions)
        {
            GameLog.Error($"A task failed and nobody waited for it: {error.GetType().Name}: {error.Message}");
        }

        e.SetObserved();
    }
}
