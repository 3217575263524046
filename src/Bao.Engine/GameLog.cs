/*
 * Passes each message to the log of the world that is current at the moment of the call, or to one
 * shared console log when there is none.
 */
namespace Bao.Engine;

/// <summary>The current world's log; without a world, lines go to the console.</summary>
public static class GameLog
{
    private static readonly Log Fallback = CreateFallback();

    private static Log Target => World.Current?.Log ?? Fallback;

    public static void Info(string message) => Target.Info(message);

    public static void Warning(string message) => Target.Warning(message);

    public static void Error(string message) => Target.Error(message);

    public static void Exception(Exception e, string? context = null) => Target.Exception(e, context);

    private static Log CreateFallback()
    {
        // The fallback has no world to ask, so its callback returns 0.
        var log = new Log(() => 0f);
        log.AddSink(new ConsoleLogSink());
        return log;
    }
}
