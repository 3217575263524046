/*
 * Plays both sides of a rematch offer one after the other in a single window and saves pictures on
 * the way. The game scene is loaded once for the player who asks and again for the one who is
 * asked, with the same StandInRoom as the static client. Finish brings each scene to its result
 * before the rematch step.
 */
using _Project.Scripts.Game;
using _Project.Scripts.Game.Rematch;
using Bao.Desktop.Scenes.Game;
using Bao.Desktop.Tests.Support;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using RematchOffer = _Project.Scripts.Game.Rematch.Rematch;

namespace Bao.Desktop.Tests.Rematch;

/// <summary>The rematch offer as both players see it, drawn by the real renderer (pictures in BAO_UI_SHOTS).</summary>
[Collection(SerialWindowCollection.Name)]
public sealed class RematchWindowTests : IDisposable
{
    private static readonly (byte, byte, byte) Brass = (0xe0, 0xa9, 0x42);

    /// <summary>
    /// Clears the static client so that this room does not stay behind for later tests.
    /// </summary>
    public void Dispose() => RoomSession.Client = null;

    [WindowFact]
    public void The_one_who_asked_waits_and_the_other_is_offered_the_rematch()
    {
        var room = new StandInRoom();
        using var window = new WindowShot();
        RoomSession.Client = room;

        // The winner asked first: its panel waits for the other's answer.
        _Project.Scripts.Game.Model.GameManager.SetSinglePlayerGame(false);
        window.Load(GameScene.Index);
        window.Capture("rematch-start", 3.5f);
        Finish(window, won: true, "1020 +20");
        // Press sends the call into the room's list only. Nothing comes back from it, which is why
        // the second half has to hand the call over with Receive.
        window.Scene.Resolve<RematchOffer>().Press();
        var asked = window.Capture("rematch-asked", 0.6f);
        Assert.Equal(RematchState.Asked, window.Scene.Resolve<RematchOffer>().State);
        Assert.True(asked.CountNear(Brass, 12, 340, 160, 940, 600) > 4000, "no brass on the end-of-match card");

        // The other device: the call came, and its "Rematch" waits for a press.
        _Project.Scripts.Game.Model.GameManager.SetSinglePlayerGame(false);
        // Loading the scene again gives the second player a rematch model of its own, so the Asked
        // state above does not carry over into the Invited check.
        window.Load(GameScene.Index);
        window.Capture("rematch-start-other", 3.5f);
        Finish(window, won: false, "980 -20");
        room.Receive(RematchOffer.Call);
        window.Capture("rematch-offered", 0.6f);
        Assert.Equal(RematchState.Invited, window.Scene.Resolve<RematchOffer>().State);
    }

    private static void Finish(WindowShot window, bool won, string rating)
    {
        var finished = window.Scene.Resolve<FinishedScreen>();
        finished.Show(won);
        finished.State = FinishedScreen.StateName.ShowingMultiPlayer;
        finished.NewRatingText = rating;
        window.Capture("rematch-result", 0.1f);
    }
}
