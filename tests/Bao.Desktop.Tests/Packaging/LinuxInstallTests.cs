using System.Diagnostics;

namespace Bao.Desktop.Tests.Packaging;

/// <summary>
/// The Linux package's own scripts, run as a player runs them from an unpacked folder whose path has a space and an ampersand in it:
/// the menu entry and the command must start the game in that folder, and uninstalling takes them away again.
/// </summary>
public sealed class LinuxInstallTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("bao-install-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Install_makes_a_menu_entry_and_a_command_that_start_the_game_where_it_was_unpacked()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var package = Path.Combine(_root, "Games & dir", "bao-1.0.0-linux-x64");
        var home = Path.Combine(_root, "home");
        Directory.CreateDirectory(package);
        Directory.CreateDirectory(home);
        foreach (var file in new[] { "bao", "bao.desktop.in", "bao.png", "install.sh", "uninstall.sh" })
        {
            File.Copy(Path.Combine(PackagingDirectory(), file), Path.Combine(package, file));
        }

        // A stand-in for the game that says where it runs and what it was given.
        File.WriteAllText(Path.Combine(package, "Bao"), "#!/bin/sh\necho \"$(dirname \"$0\") | $*\"\n");
        foreach (var script in new[] { "Bao", "bao", "install.sh", "uninstall.sh" })
        {
            File.SetUnixFileMode(Path.Combine(package, script), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.Equal(0, Run(Path.Combine(package, "install.sh"), home, out _));
        var entry = File.ReadAllText(Path.Combine(home, ".local/share/applications/bao.desktop"));
        Assert.Contains($"Exec=\"{package}/bao\"", entry, StringComparison.Ordinal);
        Assert.Contains("Icon=bao", entry, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(home, ".local/share/icons/hicolor/256x256/apps/bao.png")));

        // Through the command's link, as from a terminal: the game in the package folder, with the arguments.
        Assert.Equal(0, Run(Path.Combine(home, ".local/bin/bao"), home, out var output, "--version", "a b"));
        Assert.Equal($"{package} | --version a b", output.Trim());

        Assert.Equal(0, Run(Path.Combine(package, "uninstall.sh"), home, out _));
        Assert.False(File.Exists(Path.Combine(home, ".local/share/applications/bao.desktop")));
        Assert.False(File.Exists(Path.Combine(home, ".local/bin/bao")));
        Assert.True(File.Exists(Path.Combine(package, "bao")));
    }

    private static int Run(string program, string home, out string output, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["HOME"] = home;
        start.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(start)!;
        output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>packaging/linux of the tree the tests were built from.</summary>
    private static string PackagingDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "packaging", "linux");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("packaging/linux was not found above " + AppContext.BaseDirectory);
    }
}
