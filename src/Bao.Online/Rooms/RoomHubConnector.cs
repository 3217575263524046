/*
 * Builds the SignalR connection that RoomClient uses and opens its sockets. CreateConnection only
 * configures; when the connection starts, SignalR calls OpenWebSocketAsync, which fetches a token
 * and connects through the shared HTTP invoker, whose handler calls ConnectSocketAsync for the TCP
 * stream. The invoker serves each connect, so dispose this object only after the connection, as
 * RoomClient.DisposeAsync does.
 */
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Net.WebSockets;
using Bao.Contract.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Http.Connections.Client;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Bao.Online.Rooms;

/// <summary>
/// How a <see cref="RoomClient"/> reaches the room hub: a WebSocket without negotiation, the bearer token as a header,
/// Nagle off, and the socket bound to the configured local address when there is one.
/// </summary>
internal sealed class RoomHubConnector : IDisposable
{
    private readonly RoomClientOptions _options;
    private readonly HttpMessageInvoker _http;

    public RoomHubConnector(RoomClientOptions options)
    {
        _options = options;
        _http = new HttpMessageInvoker(new SocketsHttpHandler
        {
            ConnectCallback = (context, token) => ConnectSocketAsync(context.DnsEndPoint, options.LocalAddress, token),
        });
    }

    public HubConnection CreateConnection()
    {
        var hubAddress = new UriBuilder(new Uri(_options.ServerAddress, RoomHubRoute.Path.TrimStart('/')))
        {
            Query = RoomHubRoute.GameVersionQuery + "=" + Uri.EscapeDataString(_options.GameVersion),
        }.Uri;
        return new HubConnectionBuilder()
            .WithUrl(hubAddress, HttpTransportType.WebSockets, connection =>
            {
                // SignalR allows skipping negotiation only when WebSockets is the sole transport,
                // as set above.
                connection.SkipNegotiation = true;
                connection.WebSocketFactory = OpenWebSocketAsync;
            })
            .AddMessagePackProtocol(protocol => protocol.SerializerOptions = RoomSerializer.Options)
            .Build();
    }

    public void Dispose() => _http.Dispose();

    private async ValueTask<WebSocket> OpenWebSocketAsync(WebSocketConnectionContext context, CancellationToken cancellationToken)
    {
        var socket = new ClientWebSocket();
        try
        {
            // Asked for on each connect, so a later start sends the current token; an empty one
            // sends no header.
            var token = await _options.AccessToken(cancellationToken).ConfigureAwait(false);
            if (!string.IsNullOrEmpty(token))
            {
                socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
            }
            await socket.ConnectAsync(context.Uri, _http, cancellationToken).ConfigureAwait(false);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static async ValueTask<Stream> ConnectSocketAsync(DnsEndPoint endPoint, IPAddress? localAddress, CancellationToken cancellationToken)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            if (localAddress is not null)
            {
                // Port 0 lets the system pick a free local port.
                socket.Bind(new IPEndPoint(localAddress, 0));
            }
            await socket.ConnectAsync(endPoint, cancellationToken).ConfigureAwait(false);
            // The stream now owns the socket, so closing it closes the socket; before this point
            // the catch must.
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
