using System.Runtime.InteropServices;

namespace Bao.Desktop.Tests.Support;

/// <summary>
/// A display for drawing the real window inside the test process: the one in DISPLAY when there is one, else a private
/// Xvfb server started for the test run (the window layer reads DISPLAY from the native environment).
/// </summary>
public static partial class VirtualDisplay
{
    private static readonly Lock Gate = new();
    private static XvfbServer? _server;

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
            _server = XvfbServer.Start(path);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => _server?.Dispose();
            var display = _server.Display;
            Environment.SetEnvironmentVariable("DISPLAY", display);
            _ = SetNative("DISPLAY", display, 1);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNative(string name, string value, int overwrite);

    private static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}
