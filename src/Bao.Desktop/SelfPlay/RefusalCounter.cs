using Bao.Engine;

namespace Bao.Desktop.SelfPlay;

/// <summary>Counts log lines that report a transition the turn state machine refused.</summary>
public sealed class RefusalCounter : ILogSink
{
    public const string Marker = "No such transition";

    public int Count { get; private set; }

    public void Write(LogLevel level, string line)
    {
        if (line is not null && line.Contains(Marker, StringComparison.Ordinal))
        {
            Count++;
        }
    }
}
