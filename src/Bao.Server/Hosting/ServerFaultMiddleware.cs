using Bao.Server.Logging;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Hosting;

/// <summary>
/// A fault of the server's own answers 500 {"error"} without details and is logged as one line with the request's method
/// and path; the framework would otherwise write a stack trace for each such request.
/// </summary>
internal sealed partial class ServerFaultMiddleware(RequestDelegate next, ILogger<ServerFaultMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (Exception fault) when (!context.RequestAborted.IsCancellationRequested)
        {
            LogFault(logger, LogText.Escape(context.Request.Method), LogText.Escape(context.Request.Path.Value), fault.GetType().Name, LogText.Escape(fault.Message));
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                await ApiResults.Error(StatusCodes.Status500InternalServerError, "The server could not handle the request.").ExecuteAsync(context).ConfigureAwait(false);
            }
        }
    }

    [LoggerMessage(LogLevel.Error, "{Method} {Path} failed: {ErrorType}: {ErrorMessage}")]
    private static partial void LogFault(ILogger logger, string method, string? path, string errorType, string errorMessage);
}
