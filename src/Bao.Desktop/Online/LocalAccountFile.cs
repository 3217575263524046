using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Engine;

namespace Bao.Desktop.Online;

/// <summary>
/// The accounts this machine made for itself on one backend, one file per slot, readable by the owner only. A running
/// game locks the first free slot for its whole run, so a second window on the same data folder takes the next slot
/// and plays as another player.
/// </summary>
public sealed class LocalAccountFile : ILocalAccountStore, IDisposable
{
    public const int MaxSlots = 32;

    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly string _directory;
    private readonly string _backend;
    private readonly Log _log;
    private FileStream? _lock;
    private int _slot = -1;

    public LocalAccountFile(string dataDirectory, Uri backend, Log log)
    {
        ArgumentNullException.ThrowIfNull(backend);
        _backend = backend.AbsoluteUri;
        _directory = Path.Combine(dataDirectory, "accounts", KeyOf(_backend));
        _log = log;
    }

    /// <summary>The slot this game holds, from 0; -1 before the first use.</summary>
    public int Slot => _slot;

    public string AccountPath => Path.Combine(_directory, $"account-{Claim()}.json");

    public StoredAccount? Load()
    {
        // Claim runs here, outside the try, so a failure to get a slot reaches the caller instead
        // of passing for an unreadable account.
        var path = AccountPath;
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var stored = JsonSerializer.Deserialize<AccountRecord>(File.ReadAllText(path), Json);
            // A file with the JSON literal null, an empty email or password, or another backend's
            // address fails here. The full address is compared because the folder name keeps only
            // 16 hex digits of its hash.
            if (stored is { Email.Length: > 0, Password.Length: > 0 } && stored.Backend == _backend)
            {
                return new StoredAccount(stored.Email, stored.Password);
            }

            _log.Info($"The stored account in {path} is incomplete; a new account will be made");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _log.Info($"The stored account in {path} cannot be read ({e.GetType().Name}); a new account will be made");
        }

        return null;
    }

    public void Save(StoredAccount account)
    {
        ArgumentNullException.ThrowIfNull(account);
        var path = AccountPath;
        var temporary = path + ".new";
        var text = JsonSerializer.Serialize(new AccountRecord(_backend, account.Email, account.Password), Json);
        // A leftover of an earlier run keeps its mode when opened again, so it goes first; the new file is made owner-only.
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerFile;
        }

        using (var file = new FileStream(temporary, options))
        {
            file.Write(Encoding.UTF8.GetBytes(text));
            file.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
        _log.Info($"This device's account for {_backend} is kept in {path}");
    }

    /// <summary>Sets the account aside (kept, owner-only, beside the slot) so the next sign-in makes a new one.</summary>
    public void Forget()
    {
        var path = AccountPath;
        if (!File.Exists(path))
        {
            return;
        }

        var aside = Path.ChangeExtension(path, ".signed-out.json");
        File.Move(path, aside, overwrite: true);
        _log.Info($"Signed out: this device's account for {_backend} is set aside in {aside}");
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    private int Claim()
    {
        if (_slot >= 0)
        {
            return _slot;
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(_directory);
        }
        else
        {
            // Folders and files an earlier run (or an older game) left readable by others are mended.
            var accounts = Path.GetDirectoryName(_directory)!;
            Directory.CreateDirectory(_directory, OwnerFolder);
            foreach (var path in new[] { accounts, _directory }.Concat(Directory.GetFiles(_directory)))
            {
                var mode = File.GetUnixFileMode(path);
                var allowed = Directory.Exists(path) ? OwnerFolder : OwnerFile;
                if ((mode & ~allowed) != 0)
                {
                    File.SetUnixFileMode(path, mode & allowed);
                }
            }
        }

        for (var slot = 0; slot < MaxSlots; slot++)
        {
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
                if (!OperatingSystem.IsWindows())
                {
                    options.UnixCreateMode = OwnerFile;
                }

                _lock = new FileStream(Path.Combine(_directory, $"account-{slot}.lock"), options);
                _slot = slot;
                return slot;
            }
            catch (IOException)
            {
                // Another running game holds this slot.
            }
        }

        throw new IOException($"All {MaxSlots} account slots in {_directory} are held by running games");
    }

    /// <summary>A folder name for a backend address that needs no escaping.</summary>
    private static string KeyOf(string backend) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(backend)))[..16];

    /// <summary>
    /// The property names are the JSON keys. If one is renamed, files written before read as null
    /// there and Load reports them as incomplete.
    /// </summary>
    private sealed record AccountRecord(string Backend, string Email, string Password);
}
