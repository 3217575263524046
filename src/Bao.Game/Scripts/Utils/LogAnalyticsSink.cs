using Bao.Engine;

namespace _Project.Scripts.Utils;

/// <summary>
/// Repeats every usage event as a line of the engine log ("Analytics: MatchStarted", "Analytics: tutorial progress 3"),
/// so a run's log shows what was reported and when, whether or not the analytics file is written.
/// </summary>
public sealed class LogAnalyticsSink : IAnalyticsSink
{
    public const string Prefix = "Analytics: ";

    public void CustomEvent(string eventName) => GameLog.Info(Prefix + eventName);

    public void TutorialProgress(int step) =>
        GameLog.Info(Prefix + "tutorial progress " + step.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
