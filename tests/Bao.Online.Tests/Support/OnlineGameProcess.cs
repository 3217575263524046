/*
 * Runs the game as a child dotnet process in self-play mode and lets a test follow it from
 * outside. The constructor builds the command line, starts the process and pumps both output
 * streams into one buffer, which Append fills and Output reads under the same lock. Progress comes
 * from the log file instead: LogLines rereads the whole file on each call, and BoardLines and
 * WaitForLog build on it. A test ends the game with Kill or Terminate or waits for it with
 * WaitForExit, and Dispose kills whatever still runs.
 */
using System.Diagnostics;
using System.Text;

namespace Bao.Online.Tests.Support;

/// <summary>One game process of an online self-play (Bao.dll next to the tests), with its log file and output.</summary>
internal sealed class OnlineGameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    /// <param name="server">The backend to play through; none for the one the game hosts (see the extra arguments for its port).</param>
    public OnlineGameProcess(Uri? server, string dataDirectory, int seed, int matches, string logFile, params string[] extraArguments)
    {
        LogFile = logFile;
        // An unset or empty variable falls back to the dotnet found on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Bao.dll"), "--selfplay", matches.ToString(System.Globalization.CultureInfo.InvariantCulture), "--online", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--log", logFile })
        {
            info.ArgumentList.Add(argument);
        }

        if (server is not null)
        {
            info.ArgumentList.Add("--server");
            info.ArgumentList.Add(server.AbsoluteUri);
        }

        foreach (var argument in extraArguments)
        {
            info.ArgumentList.Add(argument);
        }

        // On Unix .NET takes the local application data folder from this variable, so games given
        // different directories do not share what they keep there.
        info.Environment["XDG_DATA_HOME"] = dataDirectory;
        _process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start");
        // Both streams have to be drained, or a full pipe would block the game on its next write.
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string LogFile { get; }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>The log's lines so far (the game writes its log file as it goes).</summary>
    public string[] LogLines()
    {
        try
        {
            // The game may still hold the file open for writing, so the reader has to share write
            // access or the open fails.
            using var stream = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (FileNotFoundException)
        {
            return [];
        }
    }

    /// <summary>The "Board: " lines without the log's time stamps.</summary>
    public string[] BoardLines() => LogLines()
        .Select(line => line.IndexOf("Board: ", StringComparison.Ordinal) is var at and >= 0 ? line[at..].TrimEnd() : null)
        .OfType<string>()
        .ToArray();

    public bool WaitForLog(Func<string[], bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (condition(LogLines()))
            {
                return true;
            }

            if (_process.HasExited)
            {
                // The last lines may have been written between the check above and the exit, so
                // the finished log is read once more.
                return condition(LogLines());
            }

            Thread.Sleep(100);
        }

        return false;
    }

    public void Kill() => _process.Kill(entireProcessTree: true);

    /// <summary>Asks the game to end, as a service manager or a shell's kill does.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return false;
        }

        // The overload with a timeout can return before the output handlers have run; this one
        // also waits for the end of both streams, so Output is complete when the method returns
        // true.
        _process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private void Append(string? line)
    {
        // A null line marks the end of a stream.
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}
