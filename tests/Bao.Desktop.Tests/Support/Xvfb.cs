namespace Bao.Desktop.Tests.Support;

/// <summary>Finds xvfb-run, the virtual X server the window tests draw into.</summary>
public static class Xvfb
{
    public static string? RunPath { get; } = Find();

    /// <summary>Skips on a developer machine without Xvfb; on CI (CI=true) the test runs and fails instead.</summary>
    public static string? SkipReason =>
        RunPath is not null || string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)
            ? null
            : "xvfb-run is not installed (./test installs it through scripts/setup.sh)";

    private static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, "xvfb-run");
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
