using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http;

namespace Bao.Server.Hosting;

/// <summary>Refusals carry a short message for the developer reading the client's log: {"error": "..."}.</summary>
internal static class ApiResults
{
    public static IResult Error(int statusCode, string message) => Results.Json(new ErrorBody(message), statusCode: statusCode);

    internal sealed record ErrorBody([property: JsonPropertyName("error")] string Error);
}
