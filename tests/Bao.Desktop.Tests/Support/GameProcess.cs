using System.Diagnostics;

namespace Bao.Desktop.Tests.Support;

/// <summary>Runs the built game (Bao.dll next to the tests) as a separate process, the way a player starts it.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Bao.dll");

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, bool underXvfb = false, int timeoutSeconds = 120)
    {
        using var process = Process.Start(StartInfo(args, environment, underXvfb)) ?? throw new InvalidOperationException("The game did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s");
        }

        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game and leaves it running; its output is read line by line as it comes.</summary>
    public static RunningGame Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        new(Process.Start(StartInfo(args, environment, underXvfb: false)) ?? throw new InvalidOperationException("The game did not start"));

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, bool underXvfb)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (underXvfb)
        {
            info.FileName = Xvfb.RunPath ?? throw new InvalidOperationException("xvfb-run is not installed");
            // -a alone starts probing at :99, and two runs at once (another test run, a developer's own
            // xvfb-run) can both pick the same free number; a random start makes that unlikely.
            var serverNumber = Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in new[] { "-a", "-n", serverNumber, "-s", "-screen 0 1280x720x24 -noreset", dotnet })
            {
                info.ArgumentList.Add(a);
            }
        }
        else
        {
            info.FileName = dotnet;
        }

        info.ArgumentList.Add(GameDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(key);
            }
            else
            {
                info.Environment[key] = value;
            }
        }

        // Keeps the runs away from the developer's own data directory.
        if (environment?.ContainsKey("XDG_DATA_HOME") != true)
        {
            info.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "bao-desktop-tests");
        }

        return info;
    }
}
