namespace Bao.Server.Profiles;

/// <summary>What a write did, and the profile as stored afterwards with its version (null when none is stored).</summary>
internal sealed record WriteOutcome(WriteDecision Decision, ProfileDocument? Stored, long Version = 0);
