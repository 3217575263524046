/*
 * Load picks the source of the token key: the setting first, then a failure if the server is
 * clustered, and last the key file under the data directory. ReadOrCreate reads that file or
 * creates it through a temporary one, and FromText turns the text from either source into the key.
 * A missing or short key throws instead of falling back to another source.
 */
using System.Security.Cryptography;
using System.Text;
using Bao.Server.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.IdentityModel.Tokens;

namespace Bao.Server.Auth;

/// <summary>
/// Finds the key that signs tokens: the setting when present; otherwise, on a single node, a key generated once into the
/// data directory and readable by the owner only. Several nodes must share one key, so there the setting is required.
/// </summary>
internal static class SigningKeyProvider
{
    public const int MinimumKeyLength = 32;
    private const string KeyFileName = "signing-key";

    public static SymmetricSecurityKey Load(IConfiguration configuration, string dataDirectory)
    {
        var configured = configuration[BaoSettings.SigningKeyKey];
        if (!string.IsNullOrEmpty(configured))
        {
            // A setting of only spaces is not empty, so it gets here and is refused as too short
            // instead of causing a key to be generated.
            return FromText(configured, BaoSettings.SigningKeyKey);
        }
        if (BaoSettings.IsClustered(configuration))
        {
            throw new InvalidOperationException(
                $"The setting {BaoSettings.SigningKeyKey} is required when several nodes run ({BaoSettings.ClusterSection} is set): every node must sign and check tokens with the same key.");
        }
        var keyDirectory = Path.Combine(dataDirectory, "keys");
        var keyFile = Path.Combine(keyDirectory, KeyFileName);
        return FromText(ReadOrCreate(keyDirectory, keyFile), keyFile);
    }

    private static SymmetricSecurityKey FromText(string text, string source)
    {
        // Trimming drops a line break at the end of the text. The characters themselves are the
        // key and are not decoded from Base64: 64 generated bytes become 88 characters, hence 88
        // key bytes.
        var bytes = Encoding.UTF8.GetBytes(text.Trim());
        if (bytes.Length < MinimumKeyLength)
        {
            throw new InvalidOperationException($"The signing key from {source} is too short: it needs at least {MinimumKeyLength} bytes.");
        }
        return new SymmetricSecurityKey(bytes) { KeyId = "bao" };
    }

    private static string ReadOrCreate(string keyDirectory, string keyFile)
    {
        Hosting.OwnerOnly.Folder(keyDirectory);
        if (File.Exists(keyFile))
        {
            RestrictToOwner(keyFile);
            return File.ReadAllText(keyFile);
        }
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(64));
        // A unique name in the same folder keeps parallel starts apart and lets the move below be
        // a plain rename.
        var temporary = keyFile + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            // Set at creation, so the key is at no moment readable by other users.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(key);
            writer.Flush();
            // The content must be on disk before the file gets its final name, or a crash could
            // leave a cut-off key there.
            stream.Flush(flushToDisk: true);
        }
        try
        {
            // Two processes starting on one fresh data directory must end with the same key: the first one to move wins.
            File.Move(temporary, keyFile, overwrite: false);
        }
        catch (IOException) when (File.Exists(keyFile))
        {
            File.Delete(temporary);
        }
        // Read back instead of returning the generated key, because another process may have moved
        // its own file first.
        return File.ReadAllText(keyFile);
    }

    private static void RestrictToOwner(string keyFile)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // Mode 0644 has read bits left for group and others, so it is reset to 0600; a stricter
        // 0400 is left alone.
        if ((File.GetUnixFileMode(keyFile) & ~ownerOnly) != 0)
        {
            File.SetUnixFileMode(keyFile, ownerOnly);
        }
    }
}
