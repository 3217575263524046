using System.Net.WebSockets;
using System.Text;

namespace Bao.Server.Tests.Rooms;

/// <summary>A bare WebSocket on the hub that has done the handshake, for frames no client library would send.</summary>
public static class RawFrames
{
    public static async Task<ClientWebSocket> OpenAsync(Uri server, string token)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
        var address = new UriBuilder(new Uri(server, "rooms?version=1")) { Scheme = "ws" }.Uri;
        await socket.ConnectAsync(address, CancellationToken.None);
        await socket.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e"), WebSocketMessageType.Text, true, CancellationToken.None);
        var buffer = new byte[1024];
        await socket.ReceiveAsync(buffer, CancellationToken.None);
        return socket;
    }

    /// <summary>Sends the bytes and reads until the server closes the socket; true when it did within the wait.</summary>
    public static async Task<bool> SendAndAwaitCloseAsync(ClientWebSocket socket, byte[] bytes, TimeSpan wait)
    {
        using var timeout = new CancellationTokenSource(wait);
        try
        {
            await socket.SendAsync(bytes, WebSocketMessageType.Binary, true, timeout.Token);
            var buffer = new byte[4096];
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, timeout.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return true;
                }
            }
        }
        catch (WebSocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
