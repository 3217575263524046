using System.Net.WebSockets;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Bao.Server.Rooms.Transport;

/// <summary>
/// Takes the hub request's WebSocket as it is accepted and hands it to the hub's connection, which then reads and writes it
/// on the thread where its data arrives. The framework's transport would otherwise pass every message through a pipe on
/// each side, and each pipe waits for a pool thread: two hand-offs on every relayed call.
/// </summary>
internal sealed class HubSocketFeature : IHttpWebSocketFeature
{
    private const int Waiting = 0;
    private const int Direct = 1;
    private const int PassedOn = 2;

    private static readonly AsyncLocal<HubSocketFeature?> CurrentFeature = new();

    private readonly HttpContext _context;
    private readonly TaskCompletionSource<HeldWebSocket?> _accepted = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private IHttpWebSocketFeature? _inner;
    private int _state;

    private HubSocketFeature(HttpContext context) => _context = context;

    /// <summary>The hub request in whose flow the hub's connection and the transport run; none outside a hub request.</summary>
    public static HubSocketFeature? Current => CurrentFeature.Value;

    public bool IsWebSocketRequest => _inner?.IsWebSocketRequest == true;

    public async Task<WebSocket> AcceptAsync(WebSocketAcceptContext context)
    {
        WebSocket socket;
        try
        {
            socket = await _inner!.AcceptAsync(context).ConfigureAwait(false);
        }
        catch (Exception)
        {
            _accepted.TrySetResult(null);
            throw;
        }
        if (Interlocked.CompareExchange(ref _state, Direct, Waiting) != Waiting)
        {
            // The connection went on through the transport's pipes: the transport keeps the socket.
            return socket;
        }
        var held = new HeldWebSocket(socket);
        _accepted.TrySetResult(held);
        return held;
    }

    /// <summary>
    /// The accepted socket for the connection to read and write itself; null when the connection is to go through the
    /// transport's pipes instead, as it does when the socket is not accepted through this feature within
    /// <paramref name="wait"/> (so that a change in how the transport accepts slows a connection's start, and no more).
    /// </summary>
    public async Task<HeldWebSocket?> TakeAsync(TimeSpan wait, CancellationToken closed)
    {
        try
        {
            return await _accepted.Task.WaitAsync(wait, closed).ConfigureAwait(false);
        }
        catch (TimeoutException) when (Interlocked.CompareExchange(ref _state, PassedOn, Waiting) == Waiting)
        {
            return null;
        }
        catch (TimeoutException)
        {
            // Accepted just now: the socket is on its way.
            return await _accepted.Task.ConfigureAwait(false);
        }
    }

    /// <summary>Marks the hub's request, so that its connection and its transport find each other.</summary>
    public static RequestDelegate Wrap(RequestDelegate next) => async context =>
    {
        var feature = new HubSocketFeature(context);
        CurrentFeature.Value = feature;
        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            // A request that never got as far as a socket leaves its connection nothing to wait for.
            feature._accepted.TrySetResult(null);
        }
    };

    /// <summary>
    /// The transport's choice of sub-protocol (none, as before), made just before it accepts the socket: by then the
    /// request has the framework's WebSocket feature, and this one goes in front of it.
    /// </summary>
    public static string Install(IList<string> requestedProtocols)
    {
        if (Current is { } feature && feature._inner is null)
        {
            if (feature._context.Features.Get<IHttpWebSocketFeature>() is { IsWebSocketRequest: true } own)
            {
                feature._inner = own;
                feature._context.Features.Set<IHttpWebSocketFeature>(feature);
            }
            else if (Interlocked.CompareExchange(ref feature._state, PassedOn, Waiting) == Waiting)
            {
                feature._accepted.TrySetResult(null);
            }
        }
        // No sub-protocol, which is what the transport takes when it has nobody to ask.
        return null!;
    }
}
