/*
 * Grows a set of idle connections in batches until the target is reached or a step gives a reason
 * to stop. After each batch it records how many clients are still connected and how much memory
 * the server holds. Opened clients stay open across the steps, so the figures are cumulative, and
 * they are disposed only at the end.
 */
using Bao.Online.Rooms;

namespace Bao.LoadTest;

/// <summary>Opens idle connections step by step and reads the server's memory after each step.</summary>
internal static class IdlePhase
{
    public sealed record Step(int Connections, long ServerBytes);

    public sealed record Result(IReadOnlyList<Step> Steps, int Held, string? StoppedBecause);

    public static async Task<Result> RunAsync(LoadSettings settings, ClientFactory factory, ServerProcess server)
    {
        var clients = new List<RoomClient>(settings.IdleTarget);
        // The reading at zero connections is the base against which later steps show the cost of
        // connections.
        var steps = new List<Step> { new(0, server.ResidentBytes()) };
        string? stopped = null;
        var failures = 0;
        while (clients.Count < settings.IdleTarget && stopped is null)
        {
            // The last batch takes only the remainder: a target of 19,500 in steps of 2,500 gives
            // seven full batches and one of 2,000.
            var batch = Math.Min(settings.IdleStep, settings.IdleTarget - clients.Count);
            // Parallel workers each write only their own slot, so no lock is needed; a failed
            // connection leaves null, which OfType drops below.
            var opened = new RoomClient?[batch];
            await ClientFactory.ForEachAsync(batch, 200, async i =>
            {
                var client = factory.Create();
                try
                {
                    await client.ConnectAsync();
                    opened[i] = client;
                }
                catch (Exception)
                {
                    // Counted instead of rethrown, so the rest of the batch finishes and the step
                    // is still measured before the loop stops.
                    Interlocked.Increment(ref failures);
                    await client.DisposeAsync();
                }
            });
            clients.AddRange(opened.OfType<RoomClient>());
            // Let the server's allocations of the step settle before reading its memory.
            await Task.Delay(TimeSpan.FromSeconds(2));
            var step = new Step(clients.Count(c => c.IsConnected), server.ResidentBytes());
            steps.Add(step);
            Console.WriteLine($"idle: {step.Connections} connections, server {step.ServerBytes / 1024.0 / 1024.0:F0} MiB");
            if (failures > 0)
            {
                stopped = $"{failures} connections failed to open";
            }
            else if (step.ServerBytes > settings.MemoryLimitBytes)
            {
                stopped = "the server passed the memory limit";
            }
            else if (server.HasExited)
            {
                stopped = "the server exited";
            }
        }
        var held = clients.Count(c => c.IsConnected);
        await ClientFactory.ForEachAsync(clients.Count, 500, async i => await clients[i].DisposeAsync());
        return new Result(steps, held, stopped);
    }
}
