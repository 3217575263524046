namespace Bao.Server.Referee;

/// <summary>A match that an operation just ended, with its players' connections at that moment, for its store and notices.</summary>
public sealed record EndedMatch(MatchRecord Record, string MasterConnectionId, string OtherConnectionId);
