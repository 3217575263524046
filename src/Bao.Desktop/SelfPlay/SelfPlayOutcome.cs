/*
 * Carries the tallies of one self-play run and turns them into a pass or fail verdict and the
 * lines that SelfPlayRunner prints.
 */
namespace Bao.Desktop.SelfPlay;

/// <summary>How a self-play run went.</summary>
public sealed record SelfPlayOutcome(int Finished, int Won, int Lost, int RefusedTransitions, int UnhandledErrors, string? Failure, int Drawn = 0)
{
    /// <summary>
    /// A lost or drawn match still counts as success.
    /// </summary>
    public bool Succeeded => Failure is null && RefusedTransitions == 0 && UnhandledErrors == 0;

    public string Summary => $"selfplay: {Finished} matches, {Won} won, {Lost} lost" + (Drawn > 0 ? $", {Drawn} drawn" : string.Empty);

    public string Problems =>
        $"selfplay failed: {RefusedTransitions} refused transitions, {UnhandledErrors} unhandled errors" + (Failure is null ? string.Empty : $", {Failure}");
}
