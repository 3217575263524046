using System.Runtime.CompilerServices;
using Bao.Engine;

namespace _Project.Scripts.Game.Model.Board;

/// <summary>The game's answer to where the rules' survived faults go: the engine's log and error reporter.</summary>
internal static class BoardFaultsSink
{
    // The count board lives in the shared rules assembly, which knows no engine; this runs before any game type is
    // touched, so every board the game plays on reports through the engine.
#pragma warning disable CA2255 // A module initializer is how this library hooks its own sink before first use.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => BoardFaults.SetSink(Report);

    private static void Report(string line, Exception error)
    {
        GameLog.Info(line);
        ErrorReporter.Report(error);
    }
}
