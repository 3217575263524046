/*
 * Takes the online menu through naming, renaming, signing out, joining a friend's room and the
 * top-five list, each test with its own OnlineMenu that is started and disposed asynchronously.
 * Answers from the backend and the rooms arrive in their own time, so those steps wait with
 * RunUntil and put menu.Tail() in the failure message, while purely local effects are asserted at
 * once. Other players act through their own clients, and their calls go through OnMainThread. The
 * tests belong to one xUnit collection, so they do not run in parallel with each other.
 */
using _Project.Scripts.Utils;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.OnlineScreens;

/// <summary>Display names as a player types and changes them, a long one in the match, and signing out.</summary>
[Collection(Support.WallClockOnlineCollection.Name)]
public sealed class NamesAndSignOutTests
{
    /// <summary>
    /// Upper limit for each wait; a condition that is not met by then fails its assertion.
    /// </summary>
    private const double Wait = 30;

    [Fact]
    public async Task A_name_must_hold_a_letter_or_digit_is_saved_trimmed_and_can_be_changed_from_the_panel()
    {
        await using var menu = await OnlineMenu.StartAsync();
        menu.Click("OnlineGameButton");
        Assert.True(menu.RunUntil(() => menu.Shows("DisplayNameFormScreen"), Wait), menu.Tail());
        // On the first entry there is no earlier name to go back to, so Back is not offered; it
        // works later, when the form is opened to change a name.
        Assert.False(menu.Clickable("DisplayNameBackButton"));
        // Spaces only, punctuation with a space, and a tab: none holds a letter or digit. The
        // field is cleared after each, so the next text stands alone.
        foreach (var noName in new[] { "   ", "-- !", "\t" })
        {
            menu.Type("DisplayNameField", noName);
            Assert.False(menu.Clickable("DisplayNameOkButton"), $"'{noName}' was taken for a name");
            Clear(menu);
        }

        menu.Type("DisplayNameField", "  Asha  ");
        menu.Click("DisplayNameOkButton");
        Assert.True(menu.RunUntil(() => menu.Shows("MultiplayerMenu"), Wait), menu.Tail());
        Assert.Equal("Asha", menu.Me.displayName);
        Assert.Equal("Asha", menu.Text("UserNameText"));

        // The panel's Change name opens the form with the name; Back keeps it, OK saves the new one.
        menu.Click("ChangeNameButton");
        // Compares the whole list of shown screens, so a screen left open behind the form would
        // fail it too.
        Assert.Equal(["DisplayNameFormScreen", "MultiplayerUI"], menu.Screens());
        Assert.Equal("Asha", menu.Find<InputField>("DisplayNameField").Text);
        menu.Click("DisplayNameBackButton");
        Assert.Equal(["MultiplayerMenu", "MultiplayerUI"], menu.Screens());
        Assert.Equal("Asha", menu.Me.displayName);

        menu.Click("ChangeNameButton");
        Clear(menu);
        menu.Type("DisplayNameField", " Asha Juma");
        menu.Click("DisplayNameOkButton");
        // No wait here: the panel must take the new name at once, and only the backend's copy is
        // waited for below.
        Assert.Equal(["MultiplayerMenu", "MultiplayerUI"], menu.Screens());
        Assert.Equal(("Asha Juma", "Asha Juma"), (menu.Me.displayName, menu.Text("UserNameText")));
        Assert.True(await menu.UntilStoredNameAsync(menu.Me.id, "Asha Juma", Wait), "the new name never reached the backend\n" + menu.Tail());
    }

    [Fact]
    public async Task Sign_out_takes_the_panel_away_and_the_next_play_online_is_a_new_player_who_names_themselves()
    {
        await using var menu = await OnlineMenu.StartAsync();
        var before = await menu.SignInAsync("Asha");

        menu.Click("SignOutButton");

        Assert.Equal(["MainMenu"], menu.Screens());
        // Clickable is asked of a main-menu button to show that nothing of the panel still lies
        // over it.
        Assert.True(menu.Clickable("LevelButton Hard"), "the panel still covers the menu");
        menu.Click("LevelButton Hard");

        menu.Click("OnlineGameButton");
        Assert.True(menu.RunUntil(() => menu.Shows("DisplayNameFormScreen"), Wait), menu.Tail());
        Assert.NotEqual(before.id, menu.Me.id);
        menu.Type("DisplayNameField", "Baraka");
        menu.Click("DisplayNameOkButton");
        Assert.True(menu.RunUntil(() => menu.Shows("MultiplayerMenu"), Wait), menu.Tail());
        Assert.Equal("Baraka", menu.Text("UserNameText"));

        // The room connection is the new player's too: a room made now names the new id as its player.
        menu.Click("FriendGameButton");
        menu.Click("CreateGameButton");
        Assert.True(menu.RunUntil(() => menu.Shows("MultiplayerWithFriendLobbyMenu"), Wait), menu.Tail());
        // The room's NickName carries the player's id, not the display name, so it is compared
        // with the new id; Single also proves that no one else is in the room.
        Assert.Equal(menu.Me.id, Assert.Single(menu.Rooms.Players).NickName);
    }

    [Fact]
    public async Task A_full_friends_room_says_it_is_full_and_a_name_too_long_for_the_match_header_is_shortened()
    {
        await using var menu = await OnlineMenu.StartAsync();
        await menu.SignInAsync("Asha");
        // A long run of W, a wide letter, so the name cannot fit the header without being cut.
        await using var host = await menu.OtherPlayerAsync("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW");
        await using var guest = await menu.OtherPlayerAsync("Baraka");
        await host.OnMainThread(() => host.Rooms.CreateRoom("4242"));
        // Host and guest take both seats, so the menu's own attempt to join must be turned away.
        await guest.OnMainThread(() => guest.Rooms.JoinRoom("4242"));

        menu.Click("FriendGameButton");
        menu.Click("ConnectToGameButton");
        menu.Type("RoomNumberField", "4242");
        menu.Click("JoinButton");
        Assert.True(menu.RunUntil(() => menu.Text("JoinStatusText") == TranslationManager.Translate(TranslationManager.RoomIsFull), Wait), menu.Tail());

        // The guest leaves; now the room has a seat, and the match with the long-named host begins.
        await guest.OnMainThread(guest.Rooms.LeaveRoom);
        // The room number is still in the field from the first attempt, so pressing Join again is
        // enough.
        menu.Click("JoinButton");
        Assert.True(menu.RunUntil(() => menu.Clickable("StartGameButton"), Wait), menu.Tail());
        menu.Click("StartGameButton");
        // The host loads the game scene from its own client, and the menu is then expected to
        // follow into scene 1.
        await host.OnMainThread(() =>
        {
            host.Room.LoadLevel(Bao.Contract.Rooms.RoomScene.Game);
            return Task.CompletedTask;
        });
        Assert.True(menu.RunUntil(() => menu.SceneIndex == 1, Wait), menu.Tail());
        menu.RunFrames(3);
        // Destroyed objects are skipped, so labels left from an earlier scene do not spoil the
        // count.
        var names = menu.Host.World.Objects.Where(o => o.Name == "PlayerName" && !o.IsDestroyed).Select(o => o.GetComponent<Text>()!).ToList();
        var opponent = Assert.Single(names, t => t.Content.StartsWith('W'));
        Assert.EndsWith(LabelShortener.Ellipsis, opponent.Content, StringComparison.Ordinal);
        // Ending in the ellipsis is not enough: the shortened text must also fit its box.
        Assert.DoesNotContain(Ui.TextFit.Overflows(menu.Host.World), p => p.Contains("PlayerName", StringComparison.Ordinal));
        Assert.Contains(names, t => t.Content == "Asha");
    }

    [Fact]
    public async Task The_top_five_shows_what_changed_on_the_backend_while_the_panel_is_open()
    {
        await using var menu = await OnlineMenu.StartAsync();
        await using var other = await menu.OtherPlayerAsync("Baraka");
        await menu.SignInAsync("Asha");
        // Rows read like "1. Baraka". Matching the end with ". " in front compares the whole name,
        // so "1. Baraka Mkuu" does not count as "Baraka".
        bool Shows(string name) => Enumerable.Range(1, 5).Any(row => menu.RowText(row, "TopPlayerText").EndsWith(". " + name, StringComparison.Ordinal));
        Assert.True(Shows("Baraka"));

        await other.RenameAsync("Baraka Mkuu");

        // No new entry into online play: the open panel fetches the list again by itself.
        Assert.True(menu.RunUntil(() => Shows("Baraka Mkuu"), Wait), menu.Tail());
    }

    /// <summary>
    /// Empties the name field on the main thread, as the engine's objects belong to it; callers use
    /// it before typing a name that must not join the old text.
    /// </summary>
    private static void Clear(OnlineMenu menu)
    {
        var field = menu.Find<InputField>("DisplayNameField");
        menu.OnMainThread(() => field.Text = string.Empty);
    }
}
