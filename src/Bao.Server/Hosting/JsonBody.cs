/*
 * Turns a request body into a parsed JSON object or a ready error answer; exactly one of the two
 * returned values is set. Cheap header checks come first, then a counted read, then parsing.
 * Failures of the read itself, such as cancellation, still reach the caller as exceptions.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Bao.Server.Hosting;

/// <summary>Reads a small JSON request body with a hard size limit, answering 413 or 400 instead of throwing.</summary>
internal static class JsonBody
{
    public static async Task<(JsonDocument? Document, IResult? Error)> ReadAsync(HttpRequest request, int maxBytes, CancellationToken cancellationToken)
    {
        if (request.ContentType is { } contentType && !contentType.Contains("json", StringComparison.OrdinalIgnoreCase))
        {
            return (null, ApiResults.Error(StatusCodes.Status400BadRequest, "The body must be JSON (Content-Type: application/json)."));
        }
        // A body sent without a length compares as false here and is caught by the count in the
        // loop.
        if (request.ContentLength > maxBytes)
        {
            return (null, TooLarge(maxBytes));
        }
        using var buffer = new MemoryStream();
        // One byte past the limit is enough to prove a body too large: a limit of 100 reads up to
        // 101 bytes at a time.
        var chunk = new byte[Math.Min(maxBytes + 1, 8192)];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancellationToken).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes)
            {
                return (null, TooLarge(maxBytes));
            }
        }
        if (buffer.Length == 0)
        {
            return (null, ApiResults.Error(StatusCodes.Status400BadRequest, "The body is empty."));
        }
        try
        {
            var document = JsonDocument.Parse(buffer.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                // The caller never receives this document, so it is disposed here; one that is
                // returned is the caller's to dispose.
                document.Dispose();
                return (null, ApiResults.Error(StatusCodes.Status400BadRequest, "The body must be a JSON object."));
            }
            return (document, null);
        }
        catch (JsonException)
        {
            return (null, ApiResults.Error(StatusCodes.Status400BadRequest, "The body is not valid JSON."));
        }
    }

    private static IResult TooLarge(int maxBytes) =>
        ApiResults.Error(StatusCodes.Status413PayloadTooLarge, $"The body is larger than {maxBytes} bytes.");
}
