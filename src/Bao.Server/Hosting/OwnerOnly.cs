namespace Bao.Server.Hosting;

/// <summary>
/// Files and folders of the server that other local users must not read (they hold password hashes, keys, user ids and
/// addresses): made the owner's only when created, and mended when an earlier run or another program left them open.
/// </summary>
internal static class OwnerOnly
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates the folder (and its parents) owner-only; an existing one is restricted to its owner.</summary>
    public static void Folder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
        Restrict(path, FolderMode);
    }

    /// <summary>Restricts an existing file to its owner; nothing happens when there is no such file.</summary>
    public static void File(string path)
    {
        if (!OperatingSystem.IsWindows() && System.IO.File.Exists(path))
        {
            Restrict(path, FileMode);
        }
    }

    /// <summary>Opens a file for appending, created owner-only, and restricts it when it existed.</summary>
    public static FileStream Append(string path)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FileMode;
        }
        var stream = new FileStream(path, options);
        File(path);
        return stream;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Restrict(string path, UnixFileMode mode)
    {
        if ((System.IO.File.GetUnixFileMode(path) & ~mode) != 0)
        {
            System.IO.File.SetUnixFileMode(path, System.IO.File.GetUnixFileMode(path) & mode);
        }
    }
}
