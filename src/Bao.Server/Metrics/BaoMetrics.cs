using System.Diagnostics;
using System.Diagnostics.Metrics;
using Bao.Server.Auth;
using Bao.Server.Referee;

namespace Bao.Server.Metrics;

/// <summary>
/// The server's own instruments, in one meter. The places that count call the few methods here, so the hub, the
/// referee's recorder, the sign-in endpoint and the store stay free of metric code. Without a listener (the game's
/// embedded server) every call is a no-op.
/// </summary>
internal sealed class BaoMetrics : IDisposable
{
    public const string MeterName = "Bao.Server";

    /// <summary>Refusals the call site did not name: a malformed or out-of-place call.</summary>
    public const string InvalidCall = "invalid";

    private static readonly double[] LatencyBuckets = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5];

    private readonly Meter _meter;
    private readonly UpDownCounter<long> _matchesInPlay;
    private readonly Counter<long> _matchesFinished;
    private readonly Counter<long> _moves;
    private readonly Counter<long> _refused;
    private readonly Counter<long> _signIns;
    private readonly Counter<long> _ratedResults;
    private readonly Histogram<double> _relay;
    private readonly Histogram<double> _store;

    public BaoMetrics(IMeterFactory? factory = null)
    {
        _meter = factory?.Create(MeterName, Hosting.BaoSettings.ReleaseVersion) ?? new Meter(MeterName, Hosting.BaoSettings.ReleaseVersion);
        _matchesInPlay = _meter.CreateUpDownCounter<long>("bao.matches.in_play", "{match}", "Matches between people begun and not yet ended (summed over the nodes)");
        _matchesFinished = _meter.CreateCounter<long>("bao.matches.finished", "{match}", "Matches between people ended, by result (won, abandoned, as the store names them)");
        _moves = _meter.CreateCounter<long>("bao.moves", "{move}", "Whole moves relayed between the players of a match; its rate is moves per second");
        _refused = _meter.CreateCounter<long>("bao.calls.refused", "{call}", "Room calls refused, by hub method and reason");
        _signIns = _meter.CreateCounter<long>("bao.signins", "{attempt}", "Sign-in attempts, by outcome (success, wrong_credentials, locked, malformed)");
        _ratedResults = _meter.CreateCounter<long>("bao.results.rated", "{result}", "Rated results written into profiles");
        _relay = _meter.CreateHistogram("bao.relay.duration", "s", "Time from a room call's arrival to its relay to the room's players (refereeing included)",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = LatencyBuckets });
        _store = _meter.CreateHistogram("bao.store.duration", "s", "Time of the store's operations, by operation",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = LatencyBuckets });
    }

    /// <summary>The gauges read what the node holds when the exporter asks: its hub connections and the rooms they are in.</summary>
    public void ObserveRooms(Func<int> connections, Func<int> rooms)
    {
        _meter.CreateObservableGauge("bao.connections", connections, "{connection}", "Open room-hub connections on this node");
        _meter.CreateObservableGauge("bao.rooms", rooms, "{room}", "Rooms with a player connected to this node");
    }

    public void MatchBegan() => _matchesInPlay.Add(1);

    public void MatchEnded(MatchResult result)
    {
        _matchesInPlay.Add(-1);
        _matchesFinished.Add(1, new KeyValuePair<string, object?>("result", result.ToString().ToLowerInvariant()));
    }

    public void Move() => _moves.Add(1);

    public void CallRefused(string method, string reason) =>
        _refused.Add(1, new KeyValuePair<string, object?>("method", method), new KeyValuePair<string, object?>("reason", reason));

    public void SignIn(AuthStatus status) => _signIns.Add(1, new KeyValuePair<string, object?>("outcome", status switch
    {
        AuthStatus.Success => "success",
        AuthStatus.WrongCredentials => "wrong_credentials",
        AuthStatus.Locked => "locked",
        AuthStatus.Malformed => "malformed",
        _ => "other",
    }));

    public void RatedResultWritten() => _ratedResults.Add(1);

    public void Relayed(TimeSpan elapsed) => _relay.Record(elapsed.TotalSeconds);

    public void StoreOperation(string operation, TimeSpan elapsed, bool failed) =>
        _store.Record(elapsed.TotalSeconds, new KeyValuePair<string, object?>("operation", operation), new KeyValuePair<string, object?>("failed", failed));

    /// <summary>For timing: a start mark of the high-resolution clock.</summary>
    public static long Now() => Stopwatch.GetTimestamp();

    public void Dispose() => _meter.Dispose();
}
