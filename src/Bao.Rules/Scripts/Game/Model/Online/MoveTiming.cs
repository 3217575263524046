using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;

namespace _Project.Scripts.Game.Model.Online;

/// <summary>
/// How long the game takes to play a move out: half a second a seed, 0.2 s before each relay lap, and 2.0 s for the end
/// capture's seeds to glide away. The server starts the next turn when a device that began sowing at once has finished.
/// </summary>
public static class MoveTiming
{
    public const double SeedSeconds = 0.5;
    public const double RelayPauseSeconds = 0.2;
    public const double CaptureSeconds = 2.0;

    /// <summary>The seconds of the move from hole (x, y) in <paramref name="direction"/>; the board is not changed.</summary>
    public static double SowingSeconds(ContainsHoles board, int x, int y, int direction)
    {
        ArgumentNullException.ThrowIfNull(board);
        var copy = board.Copy();
        var seconds = 0.0;
        var (cx, cy) = (x, y);
        for (var lap = 1; ; lap++)
        {
            seconds += copy.GetCount(cx, cy) * SeedSeconds;
            (cx, cy) = TurnProcessor.PlayLap(copy, cx, cy, direction);
            if (!TurnProcessor.RelayContinues(copy.GetCount(cx, cy), lap))
            {
                return seconds + CaptureSeconds;
            }

            seconds += RelayPauseSeconds;
        }
    }
}
