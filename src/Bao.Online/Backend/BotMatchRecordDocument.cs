namespace Bao.Online.Backend;

/// <summary>The body of POST /matches/bot: who began, every turn as [byBot, x, y, direction], and the result the device saw.</summary>
public sealed record BotMatchRecordDocument(bool PlayerBegins, int[][] Turns, string Result);
