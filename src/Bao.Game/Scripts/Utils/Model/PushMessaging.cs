/*
 * Logs incoming push messages, the arrival of tokens and the outcome of the permission request.
 * App calls Initialize once the backend check has ended, on a pool thread; it subscribes both
 * handlers and then requests permission. The request's continuation passes through Post to the
 * main thread captured at construction, where LogTaskCompletion writes the result.
 */
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Engine;

namespace _Project.Scripts.Utils.Model;

/// <summary>Listens to the push messaging service and writes what it receives to the log.</summary>
public class PushMessaging : IPushMessaging
{
    private readonly IPushService? _push;
    private readonly SynchronizationContext? _mainThread;
    private bool _initialized;

    public PushMessaging(IPushService? push = null)
    {
        _push = push;
        // Captured here because Initialize may run on another thread; it stays null when no world
        // is current.
        _mainThread = World.Current?.MainThread;
    }

    public void Initialize()
    {
        if (_push is null || _initialized)
        {
            return;
        }

        // Set before subscribing, so a later call returns early and no message is logged twice.
        _initialized = true;
        _push.MessageReceived += OnMessageReceived;
        _push.TokenReceived += OnTokenReceived;
        GameLog.Info("Push messaging initialized");
        var permission = _push.RequestPermissionAsync();
        // Runs whether the request succeeds, fails or is canceled, so each outcome gets logged.
        permission.ContinueWith(
            task => Post(() => LogTaskCompletion(task, "Push permission request")),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    public void OnMessageReceived(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        GameLog.Info("Received a new message");
        if (message.HasNotification)
        {
            GameLog.Info("title: " + message.Title);
            GameLog.Info("body: " + message.Body);
            if (!string.IsNullOrEmpty(message.ChannelId))
            {
                GameLog.Info("android channel_id: " + message.ChannelId);
            }
        }

        if (!string.IsNullOrEmpty(message.From))
        {
            GameLog.Info("from: " + message.From);
        }

        if (!string.IsNullOrEmpty(message.Link))
        {
            GameLog.Info("link: " + message.Link);
        }

        if (message.Data.Count > 0)
        {
            GameLog.Info("data:");
            foreach (var (key, value) in message.Data)
            {
                GameLog.Info("  " + key + ": " + value);
            }
        }
    }

    /// <summary>The token is a secret of this device: only its arrival is logged.</summary>
    public void OnTokenReceived(string token) => GameLog.Info("Received a registration token");

    public static bool LogTaskCompletion(Task task, string operation)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCanceled)
        {
            GameLog.Info(operation + " canceled.");
            return false;
        }

        if (task.IsFaulted)
        {
            GameLog.Info(operation + " encounted an error.");
            // Flatten unwraps nested aggregates, giving each underlying error its own line.
            foreach (var error in task.Exception!.Flatten().InnerExceptions)
            {
                GameLog.Info(error is PushMessagingException push ? $"Error.{push.Code}: {push}" : error.ToString());
            }

            return false;
        }

        // IsCompleted is also true for canceled and faulted tasks, so those must be ruled out
        // first. A task still running logs nothing and returns false.
        if (task.IsCompleted)
        {
            GameLog.Info(operation + " completed");
            return true;
        }

        return false;
    }

    private void Post(Action action)
    {
        // Without a captured context the action runs at once on the calling thread.
        if (_mainThread is null)
        {
            action();
        }
        else
        {
            _mainThread.Post(_ => action(), null);
        }
    }
}
