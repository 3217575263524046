/*
 * Checks who ends up with a request's WebSocket when a connection and the framework's transport
 * both want it. The tests wrap a handler with HubSocketFeature.Wrap, run it on a bare
 * DefaultHttpContext and play both parties by hand: TakeAsync for the connection, Install and then
 * an accept for the transport. What the transport gets depends on whether a take is still waiting
 * when it accepts: the shared HeldWebSocket if so, the plain socket if not.
 */
using System.Net.WebSockets;
using Bao.Server.Rooms.Transport;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Bao.Server.Tests.Rooms;

public sealed class HubSocketFeatureTests
{
    [Fact]
    public async Task The_connection_takes_the_socket_that_the_transport_accepts_and_the_transport_holds_a_stand_in()
    {
        using var socket = WebSocket.CreateFromStream(new MemoryStream(), new WebSocketCreationOptions { IsServer = true });
        HeldWebSocket? taken = null;
        WebSocket? transports = null;
        var context = Request(socket);
        await HubSocketFeature.Wrap(async http =>
        {
            // As the framework runs them: the connection starts first and waits; the transport picks its sub-protocol,
            // then accepts.
            var connection = HubSocketFeature.Current!.TakeAsync(TimeSpan.FromMinutes(5), CancellationToken.None);
            Assert.Null(HubSocketFeature.Install([]));
            transports = await http.WebSockets.AcceptWebSocketAsync();
            // Awaited only after the accept, which is what completes the take; awaited earlier, it
            // would sit out its five minutes.
            taken = await connection;
        })(context);

        Assert.NotNull(taken);
        Assert.Same(socket, taken.Socket);
        Assert.Same(taken, transports);
    }

    [Fact]
    public async Task A_socket_not_accepted_in_time_stays_with_the_transport_and_so_does_a_request_without_one()
    {
        using var socket = WebSocket.CreateFromStream(new MemoryStream(), new WebSocketCreationOptions { IsServer = true });
        await HubSocketFeature.Wrap(async http =>
        {
            // Nothing accepts within this millisecond, so the take runs out and yields null rather
            // than throwing.
            Assert.Null(await HubSocketFeature.Current!.TakeAsync(TimeSpan.FromMilliseconds(1), CancellationToken.None));
            HubSocketFeature.Install([]);
            // The connection went on through the transport's pipes: the transport gets the socket itself.
            Assert.Same(socket, await http.WebSockets.AcceptWebSocketAsync());
        })(Request(socket));

        await HubSocketFeature.Wrap(async http =>
        {
            HubSocketFeature.Install([]);
            // This context has no WebSocket feature, so the null must come from Install; a take
            // that waited for its limit would stall here for five minutes.
            Assert.Null(await HubSocketFeature.Current!.TakeAsync(TimeSpan.FromMinutes(5), CancellationToken.None));
        })(new DefaultHttpContext());
    }

    private static DefaultHttpContext Request(WebSocket socket)
    {
        var context = new DefaultHttpContext();
        context.Features.Set<IHttpWebSocketFeature>(new AcceptingFeature(socket));
        return context;
    }

    private sealed class AcceptingFeature(WebSocket socket) : IHttpWebSocketFeature
    {
        public bool IsWebSocketRequest => true;

        public Task<WebSocket> AcceptAsync(WebSocketAcceptContext context) => Task.FromResult(socket);
    }
}
