namespace Bao.Server.Profiles;

internal sealed record WriteDecision(WriteVerdict Verdict, string? Message = null)
{
    public static readonly WriteDecision Allowed = new(WriteVerdict.Allowed);

    public static WriteDecision Forbidden(string message) => new(WriteVerdict.Forbidden, message);

    public static WriteDecision Stale(string message) => new(WriteVerdict.Stale, message);
}
