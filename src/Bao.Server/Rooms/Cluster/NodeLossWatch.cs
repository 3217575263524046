using Bao.Contract.Rooms;
using Bao.Server.Rooms.Model;
using Bao.Server.Storage;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Rooms.Cluster;

/// <summary>
/// Follows the cluster's membership. When a node is declared dead, nobody else hears of its connections closing and its
/// room grains are gone: this node ends the matches that node refereed as abandoned, tells its own players whose room
/// was lost that they left it, and takes the lost node's players out of the rooms still held here, telling the others.
/// Every node does the same for its own players; the store's close guard keeps each match from ending twice.
/// </summary>
internal sealed partial class NodeLossWatch(
    IClusterMembershipService membership,
    IRoomDirectory directory,
    LocalSessions sessions,
    IHubContext<RoomHub, IRoomClient> hub,
    IMatchStore matches,
    ServerClock clock,
    NodeIdentity node,
    ILogger<NodeLossWatch> logger) : BackgroundService
{
    public const string NodeLost = "The server node holding the match stopped.";

    private readonly HashSet<string> _lost = new(StringComparer.Ordinal);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await foreach (var snapshot in membership.MembershipUpdates.WithCancellation(stoppingToken).ConfigureAwait(false))
            {
                foreach (var (address, member) in snapshot.Members)
                {
                    var name = address.ToParsableString();
                    if (member.Status == SiloStatus.Dead && name != node.Name && _lost.Add(name))
                    {
                        await OnLostAsync(name).ConfigureAwait(false);
                    }
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    private async Task OnLostAsync(string lost)
    {
        try
        {
            var ended = await matches.AbandonOpenMatchesOnNodeAsync(lost, clock.Now, NodeLost, CancellationToken.None).ConfigureAwait(false);
            Log.Lost(logger, lost, ended);
        }
        catch (Exception fault)
        {
            Log.Failed(logger, fault, lost);
        }
        foreach (var session in sessions.InRooms())
        {
            try
            {
                await TellAsync(session, lost).ConfigureAwait(false);
            }
            catch (Exception fault)
            {
                Log.Failed(logger, fault, lost);
            }
        }
    }

    private async Task TellAsync(RoomSession session, string lost)
    {
        if (session.RoomName is not { } roomName || session.RoomGroup is not { } group)
        {
            return;
        }
        var loss = await directory.DropNodeAsync(session.GameVersion, roomName, lost).ConfigureAwait(false);
        if (loss.WasLost)
        {
            // The room's state is gone with the node, or with its part of the grain directory (the room then lives on
            // in an activation nobody reaches): either way this player's match cannot go on.
            await matches.AbandonOpenMatchesOfAsync(session.UserId, clock.Now, NodeLost, CancellationToken.None).ConfigureAwait(false);
            await session.Gate.WaitAsync().ConfigureAwait(false);
            try
            {
                if (session.RoomName != roomName)
                {
                    return;
                }
                session.Exit();
            }
            finally
            {
                session.Gate.Release();
            }
            await hub.Groups.RemoveFromGroupAsync(session.ConnectionId, group).ConfigureAwait(false);
            await hub.Clients.Client(session.ConnectionId).Left(roomName).ConfigureAwait(false);
            return;
        }
        foreach (var outcome in loss.Left)
        {
            if (outcome.Member is { } member)
            {
                await hub.Clients.Group(group).PlayerLeft(new RoomPlayer(member.ActorNumber, member.UserId), false).ConfigureAwait(false);
                if (outcome.NewMasterActorNumber is { } master)
                {
                    await hub.Clients.Group(group).MasterSwitched(master).ConfigureAwait(false);
                }
            }
            if (outcome.Listing is { } listing)
            {
                await hub.Clients.Group(session.LobbyGroup).RoomListUpdated([listing.ToEntry()]).ConfigureAwait(false);
            }
        }
    }

    private static partial class Log
    {
        [LoggerMessage(LogLevel.Warning, "Node {Node} was declared dead; ended {Count} of its matches as abandoned")]
        public static partial void Lost(ILogger logger, string node, int count);

        [LoggerMessage(LogLevel.Error, "Could not clean up after the loss of node {Node}")]
        public static partial void Failed(ILogger logger, Exception fault, string node);
    }
}
