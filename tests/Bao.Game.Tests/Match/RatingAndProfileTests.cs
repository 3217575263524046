/*
 * Checks how rating changes are calculated and how User applies and saves them. The calculation is
 * tested as a pure function, while the save tests put a RecordingStore into the static User.Store,
 * which Dispose clears after each test.
 */
using _Project.Scripts.MainMenu.Model;
using Bao.Engine.Hosting;

namespace Bao.Game.Tests.Match;

public sealed class RatingAndProfileTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        User.Store = null;
        _host.Dispose();
    }

    /// <summary>
    /// The results fit a factor of 40 up to 30 games, then 20 below a rating of 2400 and 10 from
    /// there on. For 1000 against 1200 the expected score is about 0.24, so a win gives 40 * 0.76,
    /// rounded to 30.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 1000, true, 20)]
    [InlineData(0, 1000, 1000, false, -20)]
    [InlineData(10, 1000, 1200, true, 30)]
    [InlineData(10, 1000, 1200, false, -10)]
    [InlineData(30, 2400, 2400, true, 20)]
    [InlineData(31, 2400, 2400, true, 5)]
    [InlineData(31, 2399, 2400, false, -10)]
    [InlineData(31, 1500, 1000, true, 1)]
    [InlineData(100, 1000, 1800, false, 0)]
    public void Elo_gain_follows_the_players_factor(int games, int mine, int theirs, bool won, int expected) =>
        Assert.Equal(expected, RatingCalculator.CalculateGainedRating(games, mine, theirs, won));

    /// <summary>
    /// A draw still moves points towards the weaker player: 40 * (0.5 - 0.24) gives 10 to the
    /// player with 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 1000, 0)]
    [InlineData(10, 1000, 1200, 10)]
    [InlineData(10, 1200, 1000, -10)]
    [InlineData(31, 2400, 2000, -4)]
    public void A_draw_is_scored_as_half_a_win(int games, int mine, int theirs, int expected) =>
        Assert.Equal(expected, RatingCalculator.CalculateGainedRating(games, mine, theirs, RatingCalculator.DrawScore));

    [Fact]
    public void A_rated_result_is_applied_and_saved()
    {
        var store = new RecordingStore();
        User.Store = store;
        var user = new User { id = "u1", rating = 1000, amountOfGames = 3 };

        user.UpdateRatingAndSave(-13);

        Assert.Equal((987, 4), (user.rating, user.amountOfGames));
        Assert.Same(user, Assert.Single(store.Saved));
    }

    /// <summary>
    /// The first update has no store and the second a failing one. Both changes stay on the user,
    /// 16 + 4, and both failures are reported.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_happen_is_reported_not_hidden()
    {
        var user = new User { id = "u1" };
        user.UpdateRatingAndSave(16);

        User.Store = new RecordingStore { Fail = true };
        user.UpdateRatingAndSave(4);

        Assert.Equal(1020, user.rating);
        Assert.Equal(2, _host.World.Errors.Reported.Count);
    }

    private sealed class RecordingStore : IUserStore
    {
        public List<User> Saved { get; } = [];

        public bool Fail { get; init; }

        /// <summary>
        /// Records the user before failing, and fails through the returned task instead of throwing
        /// from the call.
        /// </summary>
        public Task SaveAsync(User user)
        {
            Saved.Add(user);
            return Fail ? Task.FromException(new IOException("backend down")) : Task.CompletedTask;
        }
    }
}
