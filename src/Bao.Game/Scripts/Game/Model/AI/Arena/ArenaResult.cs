using System.Globalization;
using _Project.Scripts.Game.Model.AI.Levels;

namespace _Project.Scripts.Game.Model.AI.Arena;

/// <summary>The score of one pairing from level A's side.</summary>
public sealed record ArenaResult(ComputerLevel LevelA, ComputerLevel LevelB, int Wins, int Losses, int Draws, double MeanMoves)
{
    public int Games => Wins + Losses + Draws;

    public double WinRate => Games == 0 ? 0 : (double)Wins / Games;

    public (double Low, double High) Interval => WilsonInterval.Of(Wins, Games);

    /// <summary>"arena: Master 190-8-2 Hard" and level A's win rate with its 95 % interval.</summary>
    public string Format()
    {
        var (low, high) = Interval;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"arena: {LevelA} {Wins}-{Losses}-{Draws} {LevelB}  win rate {WinRate * 100:0.0} % (95 % interval {low * 100:0.0} to {high * 100:0.0} %)");
    }
}
