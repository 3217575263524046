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
    private static readonly AsyncLocal<HubSocketFeature?> CurrentFeature = new();

    private readonly HttpContext _context;
    private readonly TaskCompletionSource<HeldWebSocket> _accepted = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private IHttpWebSocketFeature? _inner;

    private HubSocketFeature(HttpContext context) => _context = context;

    /// <summary>The hub request in whose flow the hub's connection and the transport run; none outside a hub request.</summary>
    public static HubSocketFeature? Current => CurrentFeature.Value;

    public bool IsWebSocketRequest => _inner?.IsWebSocketRequest == true;

    /// <summary>The accepted socket, once the transport has accepted it; fails when accepting failed.</summary>
    public Task<HeldWebSocket> Accepted => _accepted.Task;

    public async Task<WebSocket> AcceptAsync(WebSocketAcceptContext context)
    {
        try
        {
            var held = new HeldWebSocket(await _inner!.AcceptAsync(context).ConfigureAwait(false));
            _accepted.TrySetResult(held);
            return held;
        }
        catch (Exception error)
        {
            _accepted.TrySetException(error);
            throw;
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
            feature._accepted.TrySetCanceled();
        }
    };

    /// <summary>
    /// The transport's choice of sub-protocol (none, as before), made just before it accepts the socket: by then the
    /// request has the framework's WebSocket feature, and this one goes in front of it.
    /// </summary>
    public static string Install(IList<string> requestedProtocols)
    {
        if (Current is { } feature && feature._inner is null
            && feature._context.Features.Get<IHttpWebSocketFeature>() is { IsWebSocketRequest: true } own)
        {
            feature._inner = own;
            feature._context.Features.Set<IHttpWebSocketFeature>(feature);
        }
        // No sub-protocol, which is what the transport takes when it has nobody to ask.
        return null!;
    }
}
