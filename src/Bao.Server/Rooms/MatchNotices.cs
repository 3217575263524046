using Bao.Contract.Rooms;
using Bao.Server.Referee;
using Microsoft.AspNetCore.SignalR;
using Shared = _Project.Scripts.Game.Model.Online.MatchCalls;

namespace Bao.Server.Rooms;

/// <summary>Sends what the server itself tells the players of a match: remote calls and property changes from actor 0.</summary>
internal static class MatchNotices
{
    public static async Task SendAsync(IHubClients<IRoomClient> clients, IReadOnlyList<AddressedNotice> notices)
    {
        foreach (var notice in notices)
        {
            var client = clients.Client(notice.ConnectionId);
            if (notice.IsProperty)
            {
                await client.PropertiesChanged(Shared.ServerActor, new Dictionary<string, RoomValue>(StringComparer.Ordinal) { [notice.Name] = notice.Arguments[0] }).ConfigureAwait(false);
            }
            else
            {
                await client.RemoteCallReceived(Shared.ServerActor, notice.Name, notice.Arguments).ConfigureAwait(false);
            }
        }
    }
}
