namespace Bao.Server.Referee;

/// <summary>
/// A match that an operation just ended, with its players' connections at that moment and the draw rule's reason
/// (as the shared rules number it; 0 for no draw), for its store and notices.
/// </summary>
public sealed record EndedMatch(MatchRecord Record, string MasterConnectionId, string OtherConnectionId, int DrawReason = 0);
