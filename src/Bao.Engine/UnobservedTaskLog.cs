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
        // Reported on the finalizer's thread, which belongs to no game: it goes to the world when one runs, and to the
        // console when several do, as nothing tells whose the task was.
        var worlds = World.Live;
        var log = worlds.Length == 1 ? worlds[0].Log : null;
        foreach (var error in e.Exception.Flatten().InnerExceptions)
        {
            var line = $"A task failed and nobody waited for it: {error.GetType().Name}: {error.Message}";
            if (log is null)
            {
                GameLog.Error(line);
            }
            else
            {
                log.Error(line);
            }
        }

        e.SetObserved();
    }
}
