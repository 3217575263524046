using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Bao.Server.Profiles;

/// <summary>
/// A document's version on the wire: a read answers it as the ETag, and a write names the version it was made from with
/// If-Match, or creates with If-None-Match: *.
/// </summary>
internal static class DocumentVersion
{
    public static string Format(long version) => "\"" + version.ToString(CultureInfo.InvariantCulture) + "\"";

    /// <summary>The version the write was made from, or null for a create; false when the request names neither.</summary>
    public static bool TryRead(HttpRequest request, out long? version, [NotNullWhen(false)] out string? problem)
    {
        version = null;
        problem = null;
        var ifMatch = request.Headers.IfMatch;
        var ifNoneMatch = request.Headers.IfNoneMatch;
        if (ifMatch.Count == 0 && ifNoneMatch.Count == 1 && ifNoneMatch[0]?.Trim() == "*")
        {
            return true;
        }
        if (ifNoneMatch.Count == 0 && ifMatch.Count == 1 && EntityTagHeaderValue.TryParse(ifMatch[0], out var tag) && !tag.IsWeak
            && tag.Tag.Length > 2 && long.TryParse(tag.Tag.AsSpan(1, tag.Tag.Length - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var named))
        {
            version = named;
            return true;
        }
        problem = "A write names the version it was read at (If-Match: the ETag of the read), or If-None-Match: * to create.";
        return false;
    }
}
