using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Bao.LoadTest;

/// <summary>
/// Signs bearer tokens with the key the benchmark gives its server, in the server's own format, so that tens of thousands
/// of players can connect without an account each.
/// </summary>
internal sealed class TokenMinter(string signingKey)
{
    private readonly byte[] _key = Encoding.UTF8.GetBytes(signingKey);

    public string Mint(string userId)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var header = Encode(JsonSerializer.SerializeToUtf8Bytes(new { alg = "HS256", kid = "bao", typ = "JWT" }));
        var payload = Encode(JsonSerializer.SerializeToUtf8Bytes(new { iss = "bao", aud = "bao", sub = userId, iat = now, nbf = now, exp = now + 3600 }));
        var signature = Encode(HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(header + "." + payload)));
        return header + "." + payload + "." + signature;
    }

    private static string Encode(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
