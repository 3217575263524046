using Bao.Engine;

namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>Connects the room-server client under the player's user id and waits until it is ready.</summary>
public class RoomServerConnector
{
    public const string GameVersion = "1";

    /// <summary>How long a connection may take before the wait gives up.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);

    private const int PollMilliseconds = 50;

    private readonly IRoomService _roomService;

    public RoomServerConnector(IRoomService roomService) => _roomService = roomService;

    public bool IsConnectedAndReady => _roomService.IsConnectedAndReady;

    public async Task Connect(string userId)
    {
        GameLog.Info("Connecting to the room server");
        _roomService.NickName = userId;
        _roomService.AutomaticallySyncScene = true;
        _roomService.GameVersion = GameVersion;
        await _roomService.ConnectUsingSettingsAsync().ConfigureAwait(true);
        await WaitUntilConnectedToRoomServer().ConfigureAwait(true);
    }

    /// <summary>Polls the client's state off the main thread; faults when the connection is not ready in time.</summary>
    public Task WaitUntilConnectedToRoomServer() => Task.Run(async () =>
    {
        var deadline = DateTime.UtcNow + ConnectTimeout;
        while (!_roomService.IsConnectedAndReady)
        {
            if (DateTime.UtcNow >= deadline)
            {
                throw new TimeoutException("The room server did not become ready in time");
            }

            await Task.Delay(PollMilliseconds).ConfigureAwait(false);
        }
    });
}
