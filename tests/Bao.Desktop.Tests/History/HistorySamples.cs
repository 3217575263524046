/*
 * Builds finished history entries without running a game: it plays random legal moves on a
 * MasterBoard position from the opening and wraps the result with details that suit the match
 * kind. The seed drives the moves, the id and the finishing time, so the same arguments give the
 * same entry.
 */
using _Project.Scripts.Game.Model.AI.Master;
using _Project.Scripts.History;

namespace Bao.Desktop.Tests.History;

/// <summary>Kept matches to look at: seeded random play from the opening, of each kind the history holds.</summary>
internal static class HistorySamples
{
    public static HistoryEntry Match(int seed, MatchKind kind, int maxMoves = 400)
    {
        var random = new Random(seed);
        var counts = default(SeedCounts);
        for (var i = 0; i < 32; i++)
        {
            counts[i] = 2;
        }

        var moves = new List<RecordedMove>();
        var side = 0;
        var legal = new byte[MasterBoard.MaxMoves];
        // Ends when the side to move has no seeds left, or at maxMoves.
        while (moves.Count < maxMoves && MasterBoard.SideSeeds(counts, side) > 0)
        {
            var n = MasterBoard.GenerateMoves(counts, side, legal);
            var move = legal[random.Next(n)];
            MasterBoard.Play(ref counts, move, side);
            var ((x, y), d) = MasterBoard.Decode(move);
            // Side 0 is the player, so its moves are recorded as Mine.
            moves.Add(new RecordedMove(x, y, d, side == 0));
            side = 1 - side;
        }

        var final = new int[32];
        for (var i = 0; i < 32; i++)
        {
            final[i] = counts[i];
        }

        var online = kind is MatchKind.OnlinePerson or MatchKind.OnlineBot;
        // Won only if side 1 has been emptied; a match stopped by the move limit with seeds on
        // both sides counts as Lost.
        var won = MasterBoard.SideSeeds(counts, 1) == 0;
        // The online ratings agree with each other: 1016 after +16 and 987 after -13 both start
        // from 1000. Other kinds leave them null.
        return new HistoryEntry
        {
            Id = $"sample-{seed}",
            FinishedAt = new DateTimeOffset(2027, 1, 4, 8, 0, 0, TimeSpan.Zero).AddMinutes(seed * 7),
            Kind = kind,
            Level = kind == MatchKind.Computer ? "Master" : null,
            Opponent = kind switch { MatchKind.HotSeat => "Juma", MatchKind.OnlinePerson => "Amani", MatchKind.OnlineBot => "Mzee Bao", _ => string.Empty },
            Player = kind == MatchKind.HotSeat ? "Neema" : null,
            Outcome = won ? MatchOutcome.Won : MatchOutcome.Lost,
            RatingChange = online ? (won ? 16 : -13) : null,
            RatingAfter = online ? (won ? 1016 : 987) : null,
            Start = HistoryEntry.OpeningCounts,
            Final = final,
            Moves = moves,
        };
    }
}
