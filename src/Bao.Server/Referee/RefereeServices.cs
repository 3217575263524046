using Bao.Server.Rooms;

namespace Bao.Server.Referee;

/// <summary>What a room's owner needs to referee its matches: the clock, the turn timings, the standings and the recorder.</summary>
internal sealed class RefereeServices(ServerClock clock, PlayerStandings standings, MatchRecorder recorder)
{
    public ServerClock Clock { get; } = clock;

    public MatchTimings Timings { get; init; } = MatchTimings.Default;

    /// <summary>False when the server was set to relay match calls unchecked (see <see cref="RefereeSettings.Enabled"/>).</summary>
    public bool Enabled { get; init; } = true;

    public PlayerStandings Standings { get; } = standings;

    public MatchRecorder Recorder { get; } = recorder;

    /// <summary>True when this process holds every room there is (no cluster): at its start no match can still be running.</summary>
    public bool HoldsAllRooms { get; init; }
}
