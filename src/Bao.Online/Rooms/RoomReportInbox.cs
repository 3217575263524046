using System.Collections.Concurrent;
using System.Globalization;
using Bao.Engine;

namespace Bao.Online.Rooms;

/// <summary>
/// The room's reports on their way to the game: handed to the main thread in the order they arrived, and held from a
/// scene load for the room until the new scene listens (or, when none ever does, for the hold limit).
/// </summary>
internal sealed class RoomReportInbox(SynchronizationContext mainThread, TimeSpan holdLimit)
{
    private readonly ConcurrentQueue<Action> _reports = new();
    private bool _held;
    private int _holdNumber;

    /// <summary>Reports received but not yet handed to the game.</summary>
    public int Count => _reports.Count;

    public bool IsHolding => _held;

    public void Enqueue(Action report)
    {
        _reports.Enqueue(report);
        mainThread.Post(_ => Drain(), null);
    }

    public void Hold()
    {
        _held = true;
        var hold = ++_holdNumber;
        // A scene that never listens must not stop the room for good.
        _ = ReleaseLaterAsync(hold);
    }

    public void Release()
    {
        if (!_held)
        {
            return;
        }

        _held = false;
        mainThread.Post(_ => Drain(), null);
    }

    /// <summary>Hands waiting reports to the game, in order, until a scene load makes them wait again.</summary>
    private void Drain()
    {
        while (!_held && _reports.TryDequeue(out var report))
        {
            try
            {
                report();
            }
            catch (Exception e)
            {
                // One failing listener must not lose the reports behind it.
                GameLog.Exception(e, "room report");
            }
        }
    }

    private async Task ReleaseLaterAsync(int hold)
    {
        await Task.Delay(holdLimit).ConfigureAwait(false);
        mainThread.Post(
            _ =>
            {
                if (_held && _holdNumber == hold)
                {
                    GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"No scene listened to the room within {holdLimit.TotalSeconds:0} s of its load; room reports go on"));
                    Release();
                }
            },
            null);
    }
}
