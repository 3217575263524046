using System.Globalization;
using System.Text;
using _Project.Scripts.Game.Model.Board;
using Bao.Engine;

namespace Bao.Desktop.Online;

/// <summary>
/// Writes "Board: " lines after every move of an online match: the room, the move number and the 32 counts as the
/// master client sees the board (the other device reads hole (7 - x, 3 - y)), x-major, single spaces, so that the logs
/// of the two devices compare as plain text. A move ends when the machine enters the next turn or the match's end; the
/// counts are read at that moment, from the state machine's own log line.
/// </summary>
public sealed class BoardLog(string roomName, bool isMaster, BaoBoard board) : ILogSink
{
    private const string TurnStarted = "Entered State: StateTurnStarted";
    private const string GameOver = "Entered State: StateGameOver";

    private readonly List<string> _pending = [];

    public int Moves { get; private set; } = -1;

    /// <summary>How many turns have started; the scripted player waits a moment at each new one.</summary>
    public int Turns { get; private set; }

    public void Write(LogLevel level, string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var turn = line.Contains(TurnStarted, StringComparison.Ordinal);
        if (!turn && !line.Contains(GameOver, StringComparison.Ordinal))
        {
            return;
        }

        if (turn)
        {
            Turns++;
        }

        Moves++;
        var text = new StringBuilder("Board: ").Append(roomName).Append(' ').Append(Moves.ToString(CultureInfo.InvariantCulture));
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                var count = isMaster ? board.GetCount(x, y) : board.GetCount(ContainsHoles.Width - 1 - x, ContainsHoles.Height - 1 - y);
                text.Append(' ').Append(count.ToString(CultureInfo.InvariantCulture));
            }
        }

        _pending.Add(text.ToString());
    }

    /// <summary>Writes the lines of the moves that ended, outside the log's own write.</summary>
    public void Flush()
    {
        foreach (var line in _pending)
        {
            GameLog.Info(line);
        }

        _pending.Clear();
    }
}
