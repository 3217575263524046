namespace Bao.Desktop.Tests.OnlineScreens;

/// <summary>Play online tries again for real: a backend that came up after the game is found, and a wait can be cancelled.</summary>
[Collection(Support.WallClockOnlineCollection.Name)]
public sealed class OnlineEntryRetryTests
{
    private const double Wait = 30;

    [Fact]
    public async Task A_backend_started_after_the_game_is_found_by_the_next_play_online_and_the_error_names_its_address()
    {
        await using var menu = await OnlineMenu.StartAsync(serverDown: true);
        var address = menu.Backend.AbsoluteUri.TrimEnd('/');

        menu.Click("OnlineGameButton");
        Assert.True(menu.RunUntil(() => menu.MessageLine.Length > 0, Wait), menu.Tail());
        Assert.Contains(address, menu.MessageLine, StringComparison.Ordinal);
        Assert.Contains("cannot be reached", menu.MessageLine, StringComparison.Ordinal);
        Assert.Contains("try again", menu.MessageLine, StringComparison.Ordinal);
        Assert.DoesNotContain(menu.Log, line => line.Contains("Error stacktrace", StringComparison.Ordinal) || line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        menu.Click("OkButton");

        await menu.RestartServerAsync();
        menu.Click("OnlineGameButton");
        Assert.True(menu.RunUntil(() => menu.Shows("DisplayNameFormScreen"), Wait), menu.Tail());
    }

    [Fact]
    public async Task Cancel_on_connecting_goes_back_to_the_menu_at_once_and_the_attempt_s_late_outcome_is_dropped()
    {
        await using var menu = await OnlineMenu.StartAsync();
        Assert.False(menu.Clickable("CancelConnectingButton"));

        menu.OnMainThread(() => menu.Find<Bao.Engine.UI.Button>("OnlineGameButton").Click());
        Assert.True(menu.Shows("LoadingScreen"));
        menu.Click("CancelConnectingButton");
        Assert.False(menu.Shows("LoadingScreen"));
        Assert.True(menu.Clickable("OnlineGameButton"));

        // The sign-in goes on behind and succeeds; it opens nothing.
        Assert.True(menu.RunUntil(() => menu.Log.Any(l => l.Contains("Play online was cancelled", StringComparison.Ordinal)), Wait), menu.Tail());
        menu.RunFrames(10);
        Assert.Equal(["MainMenu"], menu.Screens());

        menu.Click("OnlineGameButton");
        Assert.True(menu.RunUntil(() => menu.Shows("DisplayNameFormScreen"), Wait), menu.Tail());
    }

    [Fact]
    public async Task After_the_hosting_game_closed_the_next_play_online_signs_in_afresh_to_the_backend_that_answers_now()
    {
        await using var menu = await OnlineMenu.StartAsync();
        var before = await menu.SignInAsync("Asha");
        // This game had joined another game's backend; that game closes and a third one takes the port over.
        _Project.Scripts.Game.Model.MenuReturn.BackendHostedByAnotherGame = () => true;
        await menu.RestartServerAsync(anotherBackend: true);
        var closed = _Project.Scripts.Utils.TranslationManager.Translate(_Project.Scripts.Utils.TranslationManager.ReturnHostClosed);
        Assert.True(menu.RunUntil(() => menu.MessageLine == closed, Wait), menu.Tail());
        menu.Click("OkButton");

        // The old session means nothing there: a new player on the new backend, not a refused connection.
        menu.Click("OnlineGameButton");
        Assert.True(menu.RunUntil(() => menu.Shows("DisplayNameFormScreen"), Wait), menu.Tail());
        Assert.NotEqual(before.id, menu.Me.id);
    }
}
