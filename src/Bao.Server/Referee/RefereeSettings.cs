namespace Bao.Server.Referee;

/// <summary>The settings under Bao:Referee: the game's turn length and the server's tolerances, in seconds.</summary>
public sealed class RefereeSettings
{
    public const string Section = "Bao:Referee";

    /// <summary>
    /// Off, the rooms relay match calls unchecked and record no match, so no rated write of a match between people is
    /// accepted; for measuring what refereeing costs, not for play.
    /// </summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The game's turn; a setting only so that tests need not wait a minute.</summary>
    public double TurnSeconds { get; set; } = MatchTimings.Default.TurnSeconds;

    /// <summary>How long after a turn's end a move still counts (it was under way on its way to the server).</summary>
    public double GraceSeconds { get; set; } = MatchTimings.Default.GraceSeconds;

    /// <summary>How far a client's view of the server clock may be off.</summary>
    public double ClockToleranceSeconds { get; set; } = MatchTimings.Default.ClockToleranceSeconds;

    /// <summary>How long the seat of a player whose connection dropped mid-match is kept for its return.</summary>
    public double ReconnectGraceSeconds { get; set; } = MatchTimings.Default.ReconnectGraceSeconds;

    /// <summary>
    /// How many times faster than the game's own pace the devices sow; only for self-play runs that play the game
    /// faster than the wall clock, so that the server's turn starts follow their sowing.
    /// </summary>
    public double SowingSpeed { get; set; } = MatchTimings.Default.SowingSpeed;

    /// <summary>How soon after a bot match began its result may be written; a setting only so that tests need not play it out.</summary>
    public double ShortestBotMatchSeconds { get; set; } = Profiles.ResultBackedWrites.ShortestBotMatchSeconds;

    public MatchTimings Timings()
    {
        if (!(TurnSeconds > 0) || !(GraceSeconds >= 0) || !(ClockToleranceSeconds >= 0) || !(ReconnectGraceSeconds >= 0) || !(SowingSpeed > 0)
            || !double.IsFinite(TurnSeconds + GraceSeconds + ClockToleranceSeconds + ReconnectGraceSeconds + SowingSpeed))
        {
            throw new InvalidOperationException($"The settings under {Section} are out of range.");
        }
        return new MatchTimings(TurnSeconds, GraceSeconds, ClockToleranceSeconds, ReconnectGraceSeconds, SowingSpeed);
    }
}
