using System.Net;
using Bao.Online.Rooms;

namespace Bao.LoadTest;

/// <summary>Room clients of distinct players, spread over 127.0.0.2 and up so that no one source address runs out of ports.</summary>
internal sealed class ClientFactory(Uri server, TokenMinter tokens, int addresses, string players = "load-")
{
    private int _next;

    public Uri Server => server;

    public RoomClient Create()
    {
        var (token, address) = Identity();
        return new RoomClient(new RoomClientOptions
        {
            ServerAddress = server,
            AccessToken = _ => ValueTask.FromResult(token),
            LocalAddress = address,
            ClockSamples = 0,
        });
    }

    /// <summary>The next player's token and the address its socket is bound to.</summary>
    public (string Token, IPAddress Address) Identity()
    {
        var n = Interlocked.Increment(ref _next);
        return (tokens.Mint(players + n), IPAddress.Parse("127.0.0." + (2 + n % addresses)));
    }

    /// <summary>Runs <paramref name="work"/> for 0..count-1 with at most <paramref name="parallel"/> at once.</summary>
    public static async Task ForEachAsync(int count, int parallel, Func<int, Task> work)
    {
        using var gate = new SemaphoreSlim(parallel);
        var tasks = new List<Task>(count);
        for (var i = 0; i < count; i++)
        {
            await gate.WaitAsync();
            var index = i;
            tasks.Add(Task.Run(async () =>
            {
                try
                {
                    await work(index);
                }
                finally
                {
                    gate.Release();
                }
            }));
        }
        await Task.WhenAll(tasks);
    }
}
