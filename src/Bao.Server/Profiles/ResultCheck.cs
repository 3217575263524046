namespace Bao.Server.Profiles;

/// <summary>What the results say of a write: refused, or allowed to go on to the other checks, using up <see cref="Claim"/> if any.</summary>
internal sealed record ResultCheck(WriteDecision? Refusal, ResultClaim? Claim)
{
    public static readonly ResultCheck NotRated = new(null, null);
}
