using System.Diagnostics;
using System.Reflection;

namespace Bao.Server.Metrics;

/// <summary>
/// Times every operation of a store interface, however many it has: a proxy in front of the real store records how
/// long each returned task took (to its end, failed or not) under the operation's name.
/// </summary>
internal class MeteredStore : DispatchProxy
{
    private object _inner = null!;
    private BaoMetrics _metrics = null!;

    public static T Wrap<T>(T inner, BaoMetrics metrics)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(inner);
        var proxy = Create<T, MeteredStore>();
        var metered = (MeteredStore)(object)proxy;
        metered._inner = inner;
        metered._metrics = metrics;
        return proxy;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(targetMethod);
        var started = Stopwatch.GetTimestamp();
        object? result;
        try
        {
            result = targetMethod.Invoke(_inner, args);
        }
        catch (TargetInvocationException wrapped) when (wrapped.InnerException is { } inner)
        {
            _metrics.StoreOperation(OperationName(targetMethod), Stopwatch.GetElapsedTime(started), failed: true);
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(inner).Throw();
            throw;
        }

        if (result is Task task)
        {
            var name = OperationName(targetMethod);
            _ = task.ContinueWith(
                done => _metrics.StoreOperation(name, Stopwatch.GetElapsedTime(started), done.IsFaulted),
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        return result;
    }

    private static string OperationName(MethodInfo method) =>
        method.Name.EndsWith("Async", StringComparison.Ordinal) ? method.Name[..^5] : method.Name;
}
