/*
 * Caches the lobby's rooms by name and draws random numeric names absent from that cache. Each
 * update is merged, not substituted: a room it omits stays until an entry marks it removed.
 */
using System.Globalization;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Contract.Rooms;
using Bao.Engine;

namespace _Project.Scripts.MainMenu.Model;

/// <summary>The rooms the lobby lists, and free four-digit names for rooms with a friend.</summary>
public class RoomManager
{
    public const RoomPropertyName KEY_START_TIME = RoomPropertyName.StartTime;

    public readonly Dictionary<string, RoomListing> cachedRoomList = new(StringComparer.Ordinal);

    public void UpdateCachedRoomList(IReadOnlyList<RoomListing> roomList)
    {
        ArgumentNullException.ThrowIfNull(roomList);
        foreach (var room in roomList)
        {
            if (room.RemovedFromList)
            {
                cachedRoomList.Remove(room.Name);
            }
            else
            {
                // Adds or replaces, so the last entry for a name wins.
                cachedRoomList[room.Name] = room;
            }
        }
    }

    public bool RoomExists(string roomName) => cachedRoomList.ContainsKey(roomName);

    public string GenerateFreeRoomName()
    {
        while (true)
        {
            var name = GameRandom.Range(1000, 9999).ToString(CultureInfo.InvariantCulture);
            // The check sees the cache alone, so its answer is as current as the last update.
            if (!RoomExists(name))
            {
                return name;
            }
        }
    }
}
