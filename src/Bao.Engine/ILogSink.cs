namespace Bao.Engine;

/// <summary>Receives every formatted log line ("[12.500] text").</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
