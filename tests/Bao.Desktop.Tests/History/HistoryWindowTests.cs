/*
 * Walks the real window from the menu through the History list into a replay, waits for the
 * replay's review, and checks both pixels and scene objects. The scenes take their input from
 * static state: MatchHistory.Current, ReplayScreen.ReviewNodes and ReplayRequest.Entry are set
 * before the scene that needs them is loaded. The test object saves the first two when it is
 * built, and Dispose puts them back and clears the request.
 */
using System.Diagnostics;
using _Project.Scripts.History;
using Bao.Desktop.Scenes.Menu;
using Bao.Desktop.Scenes.Replay;
using Bao.Desktop.Tests.Support;
using Bao.Engine;

namespace Bao.Desktop.Tests.History;

/// <summary>The History screen and a reviewed replay as the real renderer draws them (pictures in BAO_UI_SHOTS).</summary>
[Collection(SerialWindowCollection.Name)]
public sealed class HistoryWindowTests : IDisposable
{
    private static readonly (byte, byte, byte) Brass = (0xe0, 0xa9, 0x42);
    private static readonly (byte, byte, byte) ArrowGold = (0xff, 0xc9, 0x4a);

    /// <summary>
    /// xUnit builds a new test object for each test, so these initialisers read the static values
    /// before the test body replaces them.
    /// </summary>
    private readonly MatchHistory _previous = MatchHistory.Current;
    private readonly long _nodes = ReplayScreen.ReviewNodes;

    public void Dispose()
    {
        MatchHistory.Current = _previous;
        ReplayScreen.ReviewNodes = _nodes;
        ReplayRequest.Entry = null;
    }

    [WindowFact]
    public void History_and_a_replay_with_its_marked_mistake_and_the_best_moves_arrow_are_drawn()
    {
        using var window = new WindowShot();
        MatchHistory.Current = new MatchHistory();
        var reviewed = HistorySamples.Match(5, MatchKind.Computer);
        MatchHistory.Current.Add(HistorySamples.Match(1, MatchKind.OnlineBot));
        MatchHistory.Current.Add(HistorySamples.Match(2, MatchKind.OnlinePerson) with { Review = new ReviewSummary(64, 17, 9, 4) });
        MatchHistory.Current.Add(HistorySamples.Match(3, MatchKind.HotSeat));
        MatchHistory.Current.Add(HistorySamples.Match(4, MatchKind.OnlinePerson));
        MatchHistory.Current.Add(reviewed);
        ReplayScreen.ReviewNodes = 150_000;
        window.World.Prefs.SetInt("PassedTutorial", 1);

        window.Load(MenuScene.Index);
        window.Capture("menu-with-history", 2.8f);
        window.Scene.Resolve<HistoryScreen>().Show();
        var list = window.Capture("history", 0.3f);
        Assert.True(list.CountNear(Brass, 12, 190, 50, 1090, 670) > 6000, "no brass on the History card");

        ReplayRequest.Entry = reviewed;
        window.Load(ReplayScene.Index);
        var replay = window.Scene.Resolve<ReplayScreen>();
        window.Capture("replay-review-progress", 0.1f);
        var clock = Stopwatch.StartNew();
        // The limit is wall-clock time, and each capture runs the scene a little further. On a
        // timeout the loop just ends, and the null check below reports it.
        while (replay.Review is null && clock.Elapsed < TimeSpan.FromSeconds(120))
        {
            window.Capture("replay-wait", 0.2f);
        }

        Assert.NotNull(replay.Review);
        var mistake = replay.Review.Verdicts.Where(v => v.Costly).MaxBy(v => v.GaveUp)!;
        // Stops one step past the mistake's index: a mistake at MoveIndex 6 leaves the replay at
        // step 7, with that move already played.
        while (replay.Step < mistake.MoveIndex + 1)
        {
            replay.Next();
        }

        var shot = window.Capture("replay-mistake", 0.4f);
        var arrow = window.World.Objects.Single(o => o.Name == "BestMoveArrow");
        Assert.True(arrow.ActiveSelf, "the best move's arrow is not shown beside a costly move");
        Assert.True(shot.CountNear(ArrowGold, 30) > 300, "no golden arrow on the board");
        Assert.Equal(HistoryFormat.Verdict(mistake), window.World.Objects.Single(o => o.Name == "ReplayVerdict").GetComponent<Bao.Engine.UI.Text>()!.Content);

        replay.ToEnd();
        window.Capture("replay-summary", 0.3f);

        window.Load(MenuScene.Index);
        window.Capture("menu-again", 2.8f);
        window.Scene.Resolve<HistoryScreen>().Show();
        window.Capture("history-reviewed", 0.3f);
        // Read from the history after the replay scene has been left, so a review held only by
        // ReplayScreen would not pass.
        Assert.NotNull(MatchHistory.Current.Entries[0].Review);
    }
}
