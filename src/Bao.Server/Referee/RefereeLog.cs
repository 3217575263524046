/*
 * Declares the referee's log message, whose body the logging source generator writes from the
 * attribute.
 */
using Microsoft.Extensions.Logging;

namespace Bao.Server.Referee;

internal static partial class RefereeLog
{
    [LoggerMessage(LogLevel.Warning, "Ended {Count} matches left open by the last stop as abandoned")]
    public static partial void LogMatchesClosed(this ILogger logger, int count);
}
