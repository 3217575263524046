using _Project.Scripts.MainMenu;
using Bao.Engine;

namespace Bao.Desktop.Online;

/// <summary>The menu scene of an online self-play: only the room operations and the opponent lobby, no screens.</summary>
public sealed class SelfPlayMenuScene : ISceneBuilder
{
    public string Name => "Online self-play menu";

    public void Build(World world)
    {
        new GameObject("AsyncRoomManager").AddComponent<AsyncRoomManager>();
        new GameObject("LobbyManager").AddComponent<LobbyManager>();
    }
}
