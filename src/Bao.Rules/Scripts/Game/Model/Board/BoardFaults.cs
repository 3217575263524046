namespace _Project.Scripts.Game.Model.Board;

/// <summary>
/// Where the rules send a fault they survive (a step asked for a hole off the board). The rules reference no engine
/// and no server, so each host says where such a line and error go: the game to its log and error reporter.
/// Without a host's sink the fault is dropped, which is all a referee that checks every hole first can meet.
/// </summary>
public static class BoardFaults
{
    private static Action<string, Exception>? _sink;

    /// <summary>Replaces the sink; the game sets it once when its assembly loads.</summary>
    public static void SetSink(Action<string, Exception>? sink) => Volatile.Write(ref _sink, sink);

    internal static void OffBoardStep(string line, Exception error) => Volatile.Read(ref _sink)?.Invoke(line, error);
}
