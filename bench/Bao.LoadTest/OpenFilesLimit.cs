using System.Runtime.InteropServices;

namespace Bao.LoadTest;

/// <summary>Raises this process's open-files limit as far as it may go; child processes inherit it.</summary>
internal static partial class OpenFilesLimit
{
    private const int RlimitNofile = 7;

    public static (ulong Before, ulong After) Raise(ulong wanted)
    {
        if (!OperatingSystem.IsLinux() || GetRlimit(RlimitNofile, out var limit) != 0)
        {
            return (0, 0);
        }
        var before = limit.Current;
        // Root may lift the hard limit too; others get what the hard limit allows.
        var raised = new Rlimit { Current = Math.Max(wanted, limit.Current), Maximum = Math.Max(wanted, limit.Maximum) };
        if (SetRlimit(RlimitNofile, ref raised) != 0)
        {
            raised = new Rlimit { Current = limit.Maximum, Maximum = limit.Maximum };
            SetRlimit(RlimitNofile, ref raised);
        }
        GetRlimit(RlimitNofile, out limit);
        return (before, limit.Current);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rlimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [LibraryImport("libc", EntryPoint = "getrlimit")]
    private static partial int GetRlimit(int resource, out Rlimit limit);

    [LibraryImport("libc", EntryPoint = "setrlimit")]
    private static partial int SetRlimit(int resource, ref Rlimit limit);
}
