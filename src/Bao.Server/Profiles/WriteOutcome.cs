namespace Bao.Server.Profiles;

internal sealed record WriteOutcome(WriteDecision Decision, ProfileDocument? Stored);
