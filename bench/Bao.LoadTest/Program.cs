using System.Globalization;
using System.Security.Cryptography;

namespace Bao.LoadTest;

/// <summary>
/// The room server's load benchmark, on loopback only: the real server program in one process, every client in this one.
/// First rooms of two players relay remote calls and the relay time is measured; then idle connections are opened until
/// the target, and the server's memory is read at each step. Run: dotnet run -c Release --project bench/Bao.LoadTest
/// [-- --rooms 1000 --interval-ms 100 --warmup-s 10 --measure-s 30 --idle 19500 --idle-step 2500 --memory-mib 1024 --signin-accounts 64 --signin-parallel 32 --signin-s 10].
/// With --match-relay 1 [--nodes 1|2 --pairs 3 --move-every 40 --port-base 48200] it measures the game's match calls
/// instead, through a server refereeing them and one relaying them unchecked, in alternating phases. With --slow-readers 1,5
/// [--slow-workers 40 --slow-phase-s 40 --baseline-server DLL] it measures matchmaking while readers that never read sit
/// in the lobby, against control phases without them. With --relay-compare ROUNDS [--server DLL] [--baseline-server OLD/Bao.Server.dll]
/// it alternates the relay phase of this server (and the old one) with a bare TCP relay of its own and prints the ratios.
/// </summary>
public static class Program
{
    internal const string InlineCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    /// <summary>Started as this first argument, the program is the bare relay of <see cref="RelayCompare"/>.</summary>
    internal const string BareRelayServerCommand = "bare-relay-server";

    public static async Task<int> Main(string[] args)
    {
        if (args is [BareRelayServerCommand])
        {
            return await BareRelayServer.RunAsync();
        }

        // Before the first socket: received frames are then handled on the thread that saw them arrive, instead of
        // waiting for a pool thread to wake up, so the relay time carries less of the load generator's own scheduling.
        Environment.SetEnvironmentVariable(InlineCompletions, "1");
        var settings = LoadSettings.Parse(args);
        var (before, after) = OpenFilesLimit.Raise(1_048_576);
        Console.WriteLine($"open files limit: {before} -> {after}");
        var signingKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(48));
        if (settings.RelayTrace > 0)
        {
            await RelayTraceRun.RunAsync(settings, signingKey);
            return 0;
        }
        if (settings.RelayCompare > 0)
        {
            await RelayCompare.RunAsync(settings, signingKey);
            return 0;
        }

        if (settings.SlowReaders is not null)
        {
            await SlowReaderRun.RunAsync(settings, signingKey);
            return 0;
        }
        if (settings.MatchRelay)
        {
            await MatchRelayRun.RunAsync(settings, signingKey);
            return 0;
        }
        // The relay's rooms are friend rooms, a thousand made from 8 addresses within seconds: more creates by number than
        // one address may make, so that allowance (and only that one) is raised.
        await using var server = await ServerProcess.StartAsync(signingKey, settings: ["--Bao:Rooms:FailedJoinBurst=1000000"]);
        Console.WriteLine($"server: pid {server.Id} at {server.Address}, {server.ResidentBytes() / 1024 / 1024} MiB at start");
        var factory = new ClientFactory(server.Address, new TokenMinter(signingKey), settings.ClientAddresses);

        var signIn = await SignInPhase.RunAsync(settings, server.Address);
        var relay = await RelayPhase.RunAsync(settings, factory, server);
        var idle = await IdlePhase.RunAsync(settings, factory, server);

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine("| figure | value |");
        Console.WriteLine("|---|---|");
        Console.WriteLine(string.Create(inv, $"| sign-in callers / accounts | {signIn.Parallel} / {signIn.Accounts} |"));
        Console.WriteLine(string.Create(inv, $"| sign-ins per second (200 answers) | {signIn.SignedIn / signIn.Seconds:F0} ({signIn.Failed} not 200) |"));
        Console.WriteLine(string.Create(inv, $"| sign-in time p50 / p99 | {signIn.P50Ms:F1} / {signIn.P99Ms:F1} ms |"));
        Console.WriteLine(string.Create(inv, $"| relay clients (rooms of 2) | {relay.Clients} |"));
        Console.WriteLine($"| load average while measuring | {relay.LoadAverage} |");
        Console.WriteLine(string.Create(inv, $"| remote calls sent / received per second | {relay.Sent / relay.Seconds:F0} / {relay.Received / relay.Seconds:F0} |"));
        Console.WriteLine(string.Create(inv, $"| relay time p50 | {relay.P50 / 1000:F3} ms |"));
        Console.WriteLine(string.Create(inv, $"| relay time p99 | {relay.P99 / 1000:F3} ms |"));
        Console.WriteLine(string.Create(inv, $"| relay time p99.9 | {relay.P999 / 1000:F3} ms |"));
        Console.WriteLine(string.Create(inv, $"| relay time max | {relay.Max / 1000:F3} ms |"));
        Console.WriteLine(string.Create(inv, $"| server CPU while relaying | {relay.ServerCpuPercent:F0} % of one core |"));
        Console.WriteLine(string.Create(inv, $"| client process CPU while relaying | {relay.ClientCpuPercent:F0} % of one core |"));
        Console.WriteLine($"| server threads per relayed call | {relay.ServerScheduler.PerCall(relay.Received)} |");
        Console.WriteLine($"| client threads per relayed call | {relay.ClientScheduler.PerCall(relay.Received)} |");
        Console.WriteLine(string.Create(inv, $"| server memory while relaying | {relay.ServerBytes / 1024.0 / 1024.0:F0} MiB |"));
        foreach (var step in idle.Steps)
        {
            Console.WriteLine(string.Create(inv, $"| server memory with {step.Connections} idle connections | {step.ServerBytes / 1024.0 / 1024.0:F0} MiB |"));
        }
        Console.WriteLine(string.Create(inv, $"| idle connections held | {idle.Held}{(idle.StoppedBecause is null ? "" : " (stopped: " + idle.StoppedBecause + ")")} |"));
        return 0;
    }
}
