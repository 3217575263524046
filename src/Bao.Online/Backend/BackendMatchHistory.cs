using _Project.Scripts.History;

namespace Bao.Online.Backend;

/// <summary>
/// The signed-in player's online matches from the server's records, as kept matches: the server lists every move on
/// this player's own board already. A match whose moves do not replay is left out. Nothing is fetched before the
/// player has signed in this run.
/// </summary>
public sealed class BackendMatchHistory(BackendClient client, BackendAuth auth) : IServerHistory
{
    /// <summary>How many of the latest matches a visit to History brings.</summary>
    public const int PageSize = 50;

    public async Task<IReadOnlyList<HistoryEntry>> LatestAsync()
    {
        if (auth.Session is not { } session)
        {
            return [];
        }

        var token = await auth.TokenAsync().ConfigureAwait(false);
        var page = await client.MatchesAsync(token, session.UserId, 0, PageSize).ConfigureAwait(false);
        var entries = new List<HistoryEntry>();
        foreach (var match in page.Matches)
        {
            if (ToEntry(match) is { } entry)
            {
                entries.Add(entry);
            }
        }

        return entries;
    }

    public static HistoryEntry? ToEntry(MatchListingDocument match)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (match.Moves.Any(m => m is not { Length: 4 }))
        {
            return null;
        }

        var entry = new HistoryEntry
        {
            Id = "server-" + match.Id,
            ServerId = match.Id,
            FinishedAt = DateTimeOffset.FromUnixTimeMilliseconds((long)((match.EndedAt ?? match.StartedAt) * 1000)),
            Kind = MatchKind.OnlinePerson,
            Opponent = match.OpponentName,
            Outcome = match.Outcome switch { "won" => MatchOutcome.Won, "lost" => MatchOutcome.Lost, "draw" => MatchOutcome.Draw, _ => MatchOutcome.Abandoned },
            Start = HistoryEntry.OpeningCounts,
            Final = HistoryEntry.OpeningCounts,
            Moves = [.. match.Moves.Select(m => new RecordedMove(m[0], m[1], m[2] == 0 ? 0 : 1, m[3] != 0))],
        };
        try
        {
            return entry with { Final = MatchReplay.Of(entry).Last.Counts };
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }
}
