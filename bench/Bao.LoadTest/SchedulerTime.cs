using System.Globalization;

namespace Bao.LoadTest;

/// <summary>
/// The kernel's scheduler totals over every thread of a process (Linux /proc/PID/task/*/schedstat): time on a CPU, time
/// runnable but waiting for one, and how many times a thread was put on a CPU. Per relayed call these show how much of
/// the relay time is the program's own work and how much is waiting to be scheduled, which the latency alone cannot.
/// </summary>
internal readonly record struct SchedulerTime(long RunNanoseconds, long WaitNanoseconds, long Slices)
{
    public static SchedulerTime Read(int processId)
    {
        long run = 0, wait = 0, slices = 0;
        var tasks = $"/proc/{processId}/task";
        if (!Directory.Exists(tasks))
        {
            return default;
        }
        foreach (var task in Directory.EnumerateDirectories(tasks))
        {
            string text;
            try
            {
                text = File.ReadAllText(Path.Combine(task, "schedstat"));
            }
            catch (IOException)
            {
                continue; // The thread ended while being read.
            }
            var fields = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length >= 3)
            {
                run += long.Parse(fields[0], CultureInfo.InvariantCulture);
                wait += long.Parse(fields[1], CultureInfo.InvariantCulture);
                slices += long.Parse(fields[2], CultureInfo.InvariantCulture);
            }
        }
        return new SchedulerTime(run, wait, slices);
    }

    public static SchedulerTime operator +(SchedulerTime a, SchedulerTime b) =>
        new(a.RunNanoseconds + b.RunNanoseconds, a.WaitNanoseconds + b.WaitNanoseconds, a.Slices + b.Slices);

    public static SchedulerTime operator -(SchedulerTime after, SchedulerTime before) =>
        new(after.RunNanoseconds - before.RunNanoseconds, after.WaitNanoseconds - before.WaitNanoseconds, after.Slices - before.Slices);

    /// <summary>"cpu X µs, waiting for a CPU Y µs, Z thread switches" per one of <paramref name="calls"/>.</summary>
    public string PerCall(int calls) => calls <= 0
        ? "n/a"
        : string.Create(CultureInfo.InvariantCulture,
            $"on a CPU {RunNanoseconds / 1e3 / calls:F0} µs, waiting for a CPU {WaitNanoseconds / 1e3 / calls:F0} µs, {(double)Slices / calls:F1} times scheduled");
}
