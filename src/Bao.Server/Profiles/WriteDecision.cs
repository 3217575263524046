namespace Bao.Server.Profiles;

internal sealed record WriteDecision(WriteVerdict Verdict, string? Message = null, bool IsRatedGame = false)
{
    public static readonly WriteDecision Allowed = new(WriteVerdict.Allowed);

    /// <summary>Allowed as one rated game, if the writer has one owed.</summary>
    public static readonly WriteDecision RatedGame = new(WriteVerdict.Allowed, IsRatedGame: true);

    public static WriteDecision Forbidden(string message) => new(WriteVerdict.Forbidden, message);

    public static WriteDecision Stale(string message) => new(WriteVerdict.Stale, message);
}
