namespace _Project.Scripts.Game.Ad;

/// <summary>
/// The outcome of an operation that settles later: pending, then resolved or rejected exactly once. Continuations
/// attached after it settled run at once; later settlements are ignored.
/// </summary>
public sealed class Promise
{
    private readonly List<(Action Resolved, Action<Exception> Rejected)> _continuations = [];

    public PromiseState State { get; private set; }

    /// <summary>Why it was rejected, once it was.</summary>
    public Exception? Error { get; private set; }

    public static Promise Resolved()
    {
        var p = new Promise();
        p.Resolve();
        return p;
    }

    public Promise Then(Action onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        switch (State)
        {
            case PromiseState.Resolved:
                onResolved();
                break;
            case PromiseState.Rejected:
                onRejected(Error!);
                break;
            default:
                _continuations.Add((onResolved, onRejected));
                break;
        }

        return this;
    }

    public void Resolve() => Settle(PromiseState.Resolved, null);

    public void Reject(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Settle(PromiseState.Rejected, error);
    }

    private void Settle(PromiseState state, Exception? error)
    {
        if (State != PromiseState.Pending)
        {
            return;
        }

        State = state;
        Error = error;
        var continuations = _continuations.ToArray();
        _continuations.Clear();
        foreach (var (resolved, rejected) in continuations)
        {
            if (error is null)
            {
                resolved();
            }
            else
            {
                rejected(error);
            }
        }
    }
}
