namespace Bao.Server.Storage;

/// <summary>A match the server saw, not yet recorded: <see cref="PlayerId"/> may write one rated game into <see cref="ProfileId"/>.</summary>
internal sealed record RatedGame(string PlayerId, string ProfileId, DateTimeOffset At);
