/*
 * Sends a finished bot match to the backend in compact form and hands its rating figures back as
 * the game's own type. The token comes first, so with nobody signed in the call fails before any
 * record is sent.
 */
using _Project.Scripts.Game.Model.Online;

namespace Bao.Online.Backend;

/// <summary>Reports the signed-in player's matches against the bot to the backend, which replays and rates them.</summary>
public sealed class BackendBotMatches(BackendClient client, BackendAuth auth) : IBotMatchResults
{
    public async Task<BotMatchFigures> ReportAsync(bool playerBegins, IReadOnlyList<BotMatchTurn> turns, BotMatchResult result)
    {
        ArgumentNullException.ThrowIfNull(turns);
        var token = await auth.TokenAsync().ConfigureAwait(false);
        // A bot turn with X 3, Y 1 and Direction 0 becomes [1, 3, 1, 0].
        var record = new BotMatchRecordDocument(
            playerBegins,
            [.. turns.Select(t => new[] { t.ByBot ? 1 : 0, t.X, t.Y, t.Direction })],
            result switch
            {
                BotMatchResult.Won => "won",
                BotMatchResult.Drawn => "drawn",
                _ => "lost",
            });
        var figures = await client.PostBotMatchAsync(token, record).ConfigureAwait(false);
        return new BotMatchFigures(figures.Rating, figures.Change, figures.AmountOfGames, figures.BotRating, figures.BotChange, figures.BotAmountOfGames);
    }
}
