/*
 * Measures sign-in throughput and response time over HTTP. Every account is registered before the
 * clock starts, so registration costs stay out of the figures. Each caller then sends one sign-in
 * at a time, starting the next when the last is answered, so the load follows the server's speed.
 * Callers share the success and failure counters through interlocked updates but keep their own
 * lists of times, which are merged once all have finished.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;

namespace Bao.LoadTest;

/// <summary>
/// Registers a set of accounts, then signs them in with the right password from many parallel callers for a fixed time
/// and counts the sign-ins answered 200. The callers' sockets are spread over 127.0.0.2 and up, as players' addresses are.
/// </summary>
internal static class SignInPhase
{
    /// <summary>
    /// The percentiles cover answers of any status, so SignedIn plus Failed equals the number of
    /// times behind them.
    /// </summary>
    public sealed record Result(int Accounts, int Parallel, double Seconds, int SignedIn, int Failed, double P50Ms, double P99Ms);

    public static async Task<Result> RunAsync(LoadSettings settings, Uri server)
    {
        using var clients = new HttpClients(server, settings.ClientAddresses);
        var passwords = new string[settings.SignInAccounts];
        var emails = new string[settings.SignInAccounts];
        await ClientFactory.ForEachAsync(settings.SignInAccounts, 16, async i =>
        {
            emails[i] = $"load{i}@example.org";
            passwords[i] = "load-password-" + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
            using var response = await clients.For(i).PostAsJsonAsync("auth/register", new { email = emails[i], password = passwords[i] });
            // A refused registration ends the phase here, because later sign-ins to that account
            // could not succeed.
            response.EnsureSuccessStatusCode();
        });
        Console.WriteLine($"sign-in: {settings.SignInAccounts} accounts registered; {settings.SignInParallel} callers for {settings.SignInTime.TotalSeconds} s");

        var signedIn = 0;
        var failed = 0;
        var times = new List<double>[settings.SignInParallel];
        var clock = Stopwatch.StartNew();
        var end = settings.SignInTime;
        await Task.WhenAll(Enumerable.Range(0, settings.SignInParallel).Select(caller => Task.Run(async () =>
        {
            var mine = times[caller] = [];
            // Callers start at different accounts and step by the number of callers: with 32
            // callers and 64 accounts, caller 3 alternates between accounts 3 and 35. The deadline
            // is checked only before a request, so one already under way is finished and counted.
            for (var n = caller; clock.Elapsed < end; n += settings.SignInParallel)
            {
                var account = n % settings.SignInAccounts;
                var started = Stopwatch.GetTimestamp();
                using var response = await clients.For(caller).PostAsJsonAsync("auth/signin", new { email = emails[account], password = passwords[account] });
                // The post completes once the whole body has been read, so the time includes it. A
                // request that throws is counted nowhere and fails the phase through Task.WhenAll.
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (response.StatusCode == HttpStatusCode.OK)
                {
                    Interlocked.Increment(ref signedIn);
                }
                else
                {
                    Interlocked.Increment(ref failed);
                }
            }
        })));
        // Read after the last caller finishes, so it covers the requests that ran past the
        // deadline.
        var seconds = clock.Elapsed.TotalSeconds;
        var all = times.SelectMany(t => t).Order().ToArray();
        // Picks by rank without interpolating: of 200 sorted times, 0.99 takes index 198. The
        // clamp keeps q = 1 in range, and no times gives 0.
        double At(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return new Result(settings.SignInAccounts, settings.SignInParallel, seconds, signedIn, failed, At(0.5), At(0.99));
    }

    /// <summary>One HTTP client per source address, each bound to 127.0.0.(2 + n).</summary>
    private sealed class HttpClients : IDisposable
    {
        private readonly HttpClient[] _clients;

        public HttpClients(Uri server, int addresses)
        {
            _clients = [.. Enumerable.Range(0, addresses).Select(n => Bound(server, IPAddress.Parse("127.0.0." + (2 + n))))];
        }

        public HttpClient For(int n) => _clients[n % _clients.Length];

        public void Dispose()
        {
            foreach (var client in _clients)
            {
                client.Dispose();
            }
        }

        private static HttpClient Bound(Uri server, IPAddress local)
        {
            var handler = new SocketsHttpHandler
            {
                ConnectCallback = async (context, cancellationToken) =>
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                    try
                    {
                        // Binding before connecting fixes the source address; port 0 lets the
                        // system choose a free port.
                        socket.Bind(new IPEndPoint(local, 0));
                        await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                        // From here the stream owns the socket and closes it; the catch covers
                        // only failures before that handover.
                        return new NetworkStream(socket, ownsSocket: true);
                    }
                    catch
                    {
                        socket.Dispose();
                        throw;
                    }
                },
            };
            return new HttpClient(handler) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) };
        }
    }
}
