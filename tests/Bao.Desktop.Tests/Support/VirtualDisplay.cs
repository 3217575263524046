using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bao.Desktop.Tests.Support;

/// <summary>
/// A display for drawing the real window inside the test process: the one in DISPLAY when there is one, else a private
/// Xvfb server started for the test run (the window layer reads DISPLAY from the native environment).
/// </summary>
public static partial class VirtualDisplay
{
    private static readonly Lock Gate = new();
    private static Process? _server;

    public static string? XvfbPath { get; } = Find("Xvfb");

    /// <summary>Skips without any way to get a display on a developer machine; on CI the test runs and fails instead.</summary>
    public static string? SkipReason =>
        XvfbPath is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)
            ? null
            : "Xvfb is not installed (./test installs it through scripts/setup.sh)";

    /// <summary>Makes sure DISPLAY names a running X server for this process.</summary>
    public static void Ensure()
    {
        lock (Gate)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                return;
            }

            var path = XvfbPath ?? throw new InvalidOperationException("No DISPLAY and Xvfb is not installed");
            var number = Random.Shared.Next(200, 30000);
            var info = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }

            _server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
            _server.BeginErrorReadLine();
            _server.BeginOutputReadLine();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            var display = $":{number}";
            var socket = $"/tmp/.X11-unix/X{number}";
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(socket) && DateTime.UtcNow < deadline && !_server.HasExited)
            {
                Thread.Sleep(50);
            }

            Environment.SetEnvironmentVariable("DISPLAY", display);
            _ = SetNative("DISPLAY", display, 1);
        }
    }

    private static void Stop()
    {
        if (_server is { HasExited: false } server)
        {
            server.Kill();
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNative(string name, string value, int overwrite);

    private static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}
