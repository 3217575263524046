namespace _Project.Scripts.Game.Model.Online;

/// <summary>Where the end of a match against the bot is reported: the server replays its record and rates both profiles.</summary>
public interface IBotMatchResults
{
    Task<BotMatchFigures> ReportAsync(bool playerBegins, IReadOnlyList<BotMatchTurn> turns, BotMatchResult result);
}
