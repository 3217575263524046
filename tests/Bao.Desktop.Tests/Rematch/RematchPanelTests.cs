/*
 * Drives the end-of-match panel in a hosted game scene, with a StandInRoom as the static
 * RoomSession.Client in place of a network. A test brings up a result, then acts as this player by
 * clicking the button, or as the other by having the room receive a call or telling the
 * GameManager that a player left. It then checks the model's state, the status text and the calls
 * the room recorded.
 */
using _Project.Scripts.Game;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Rematch;
using Bao.Desktop.Tests.Game;
using Bao.Engine.UI;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;

namespace Bao.Desktop.Tests.Rematch;

/// <summary>The rematch on the real end-of-match panel, with the room stood in for: asking, being asked, the other leaving.</summary>
public sealed class RematchPanelTests : IDisposable
{
    private readonly StandInRoom _room = new();
    private readonly GameSceneHost _game;

    public RematchPanelTests()
    {
        _game = new GameSceneHost(setUp: () => RoomSession.Client = _room);
    }

    public void Dispose()
    {
        _game.Dispose();
        // The client is static and outlives this object, so it is cleared once the host that used
        // it is gone.
        RoomSession.Client = null;
    }

    private _Project.Scripts.Game.Rematch.Rematch Model => _game.Scene.Resolve<_Project.Scripts.Game.Rematch.Rematch>();

    private Button RematchButton => _game.Host.World.Objects.Single(o => o.Name == "RematchButton").GetComponent<Button>()!;

    private string Status => _game.Label("RematchStatus").Content;

    [Fact]
    public void Asking_first_waits_and_the_others_answer_starts_the_next_match_with_the_sides_swapped()
    {
        // This match began with the master's side first, so after both have asked
        // MasterBeginsRematch must be false. That is the swap checked at the end.
        RematchSides.Began(master: true);
        ShowResult(FinishedScreen.StateName.ShowingMultiPlayer);
        Assert.True(RematchButton.GameObject.ActiveInHierarchy);
        Assert.Equal(RematchState.Open, Model.State);

        _game.ClickButton("RematchButton");
        Assert.Equal((RematchState.Asked, "Waiting for your opponent to accept the rematch..."), (Model.State, Status));
        Assert.Equal([_Project.Scripts.Game.Rematch.Rematch.Call], _room.Sent);
        Assert.False(RematchButton.IsInteractable);
        // A second click on the disabled button must not send the call again.
        _game.ClickButton("RematchButton");
        Assert.Single(_room.Sent);

        _room.Receive(_Project.Scripts.Game.Rematch.Rematch.Call);
        Assert.Equal(RematchState.Starting, Model.State);
        Assert.False(RematchSides.MasterBeginsRematch);
    }

    [Fact]
    public void An_ask_that_comes_before_the_result_is_shown_is_an_offer_and_the_other_leaving_ends_it()
    {
        _room.Receive(_Project.Scripts.Game.Rematch.Rematch.Call);
        // The early call opens nothing yet, but it must be remembered: the result shown next goes
        // straight to Invited instead of Open.
        Assert.Equal(RematchState.Closed, Model.State);

        ShowResult(FinishedScreen.StateName.ShowingMultiPlayer);
        Assert.Equal((RematchState.Invited, "Your opponent wants a rematch"), (Model.State, Status));
        Assert.True(RematchButton.IsInteractable);

        _game.Scene.Resolve<GameManager>().OnPlayerLeftRoom();
        Assert.Equal((RematchState.Gone, "Your opponent has left: no rematch"), (Model.State, Status));
        Assert.False(RematchButton.IsInteractable);
        Assert.Empty(_room.Sent);
    }

    [Fact]
    public void The_other_leaving_in_the_frame_the_result_is_shown_leaves_no_rematch_to_ask_for()
    {
        // The steps of ShowResult are repeated here because that helper ends by stepping the host.
        // The leaving has to fall between setting the state and the first step, before the panel
        // has had a step to react to the result.
        _game.Host.RunSeconds(3.5f);
        var finished = _game.FinishedScreen;
        finished.Show(won: true);
        finished.State = FinishedScreen.StateName.ShowingMultiPlayer;
        _game.Scene.Resolve<GameManager>().OnPlayerLeftRoom();
        _game.Host.Step(2);

        Assert.Equal((RematchState.Gone, "Your opponent has left: no rematch"), (Model.State, Status));
        Assert.False(RematchButton.IsInteractable);
        _game.ClickButton("RematchButton");
        Assert.Empty(_room.Sent);
    }

    [Theory]
    [InlineData(FinishedScreen.StateName.ShowingSinglePlayer)]
    [InlineData(FinishedScreen.StateName.ShowingMultiPlayerWithBot)]
    public void A_match_against_the_computer_or_the_bot_offers_no_rematch(FinishedScreen.StateName kind)
    {
        ShowResult(kind);

        Assert.Equal(RematchState.Closed, Model.State);
        Assert.False(RematchButton.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Lets the scene run for 3.5 seconds before the result is set, then steps the host twice so
    /// that the callers' checks see the panel after it has taken the new state in.
    /// </summary>
    private void ShowResult(FinishedScreen.StateName kind)
    {
        _game.Host.RunSeconds(3.5f);
        var finished = _game.FinishedScreen;
        finished.Show(won: true);
        finished.State = kind;
        _game.Host.Step(2);
    }
}
