/*
 * Tests the seed objects and the helper that creates them and sends captured ones to a sidebar,
 * inside a simulated scene. The helper keeps one counter per side, and that counter picks the slot
 * of the next seed. Movement runs as a sequence over frames, so each test starts a move, lets the
 * host run for some simulated seconds and then reads positions with a small tolerance.
 */
using System.Numerics;
using _Project.Scripts.Game;
using _Project.Scripts.Game.Model;
using Bao.Engine;
using Bao.Engine.Physics;

namespace Bao.Game.Tests.Board;

public sealed class BallHelperTests : IDisposable
{
    private readonly BoardScene _scene = new();

    private BallHelper Helper => _scene.BallHelper;

    public void Dispose() => _scene.Dispose();

    private Ball NewSeed(int x = 2, int y = 1) =>
        Helper.Create(BoardScene.SeedTemplate, x, y, 0f, 0f).GetComponent<Ball>()!;

    /// <summary>
    /// The slot is anchor + shift * 0.55, capped at 10: from 8, shift 3 gives 9.65, while shift 4
    /// would give 10.2 and becomes 10. The cap applies to the anchor as well, so 12 with no shift
    /// also gives 10.
    /// </summary>
    [Theory]
    [InlineData(-8f, 0, -8f)]
    [InlineData(-8f, 1, -7.45f)]
    [InlineData(-8f, 10, -2.5f)]
    [InlineData(8f, 3, 9.65f)]
    [InlineData(8f, 4, 10f)]
    [InlineData(8f, 30, 10f)]
    [InlineData(12f, 0, 10f)]
    public void Sidebar_slots_are_0_55_apart_and_never_pass_x_10(float anchorX, int shift, float slotX)
    {
        Assert.Equal(slotX, Ball.SidebarSlotX(anchorX, shift), 4);
    }

    [Fact]
    public void A_new_seed_is_created_above_its_hole_with_the_throw_offsets()
    {
        var seed = Helper.Create(BoardScene.SeedTemplate, 6, 3, -0.5f, 0.5f);

        // A seed appears 3 above its hole plus the first offset, here 3 - 0.5 = 2.5; the second
        // offset shifts it along z.
        Assert.Equal(BoardScene.HolePosition(6, 3) + new Vector3(0f, 2.5f, 0.5f), seed.Transform.Position);
        Assert.Equal(Quaternion.Identity, seed.Transform.Rotation);
        Assert.Same(_scene.BallsContainer.Transform, seed.Transform.Parent);
        Assert.Equal(new Vector3(0.5f), seed.Transform.LocalScale);
        Assert.NotNull(seed.GetComponent<Ball>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_side_fills_its_own_sidebar_slot_by_slot_up_to_the_cap(bool isMyTurn)
    {
        var anchor = isMyTurn ? BoardScene.MyOutsidePosition : BoardScene.OppOutsidePosition;
        var seeds = Enumerable.Range(0, 36).Select(_ => NewSeed()).ToArray();

        foreach (var seed in seeds)
        {
            // The move reads the counter before it is raised, so the first seed takes slot 0.
            // Swapping these two calls would leave that slot empty.
            Helper.MoveOneBallVisuallyToSidebar(seed, isMyTurn);
            Helper.IncreaseBallCounter(isMyTurn);
        }

        // Long enough for the whole lift, travel and set-down, so the positions read below are
        // final.
        _scene.Host.RunSeconds(2.2f);

        Assert.Equal(isMyTurn ? (36, 0) : (0, 36), (Helper.MyBallCounter, Helper.OpponentBallCounter));
        for (var n = 0; n < seeds.Length; n++)
        {
            var position = seeds[n].Transform.Position;
            Assert.Equal(Math.Min(anchor.X + (n * 0.55f), 10f), position.X, 3);
            Assert.Equal(anchor.Z, position.Z, 3);
        }

        Assert.Equal(10f, seeds[^1].Transform.Position.X, 3);
        // Past the cap seeds share one spot: the last two of the 36 both end at x = 10.
        Assert.Equal(seeds[^1].Transform.Position, seeds[^2].Transform.Position);
    }

    [Fact]
    public void A_new_match_starts_both_sidebars_at_slot_zero_again()
    {
        Helper.IncreaseBallCounter(true);
        Helper.IncreaseBallCounter(false);
        Helper.IncreaseBallCounter(false);

        // Without this reset the opponent's counter would be 2 and the seed would land 1.1 to the
        // right of the anchor.
        Helper.ClearCounters();
        var seed = NewSeed();
        Helper.MoveOneBallVisuallyToSidebar(seed, false);
        _scene.Host.RunSeconds(2.2f);

        Assert.Equal((0, 0), (Helper.MyBallCounter, Helper.OpponentBallCounter));
        Assert.Equal(BoardScene.OppOutsidePosition.X, seed.Transform.Position.X, 3);
    }

    [Fact]
    public void A_captured_seed_lifts_travels_and_sets_down_as_a_kinematic_body_without_gravity()
    {
        var seed = NewSeed(4, 0);
        var start = seed.Transform.Position;
        var body = seed.GetComponent<Rigidbody>()!;
        // A falling speed is set first, so that the check for zero velocity shows that the move
        // stops the seed.
        body.Velocity = new Vector3(0f, -3f, 0f);

        seed.MoveBallToSidebarIndex(BoardScene.MyOutsidePosition, 2);

        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
        Assert.Equal(Vector3.Zero, body.Velocity);

        _scene.Host.RunSeconds(0.5f);
        // The three phases must not overlap: after half a second the seed is almost 3 up and has
        // not yet moved sideways.
        Assert.Equal(start.X, seed.Transform.Position.X, 3);
        Assert.InRange(seed.Transform.Position.Y, start.Y + 2.8f, start.Y + 3f);

        _scene.Host.RunSeconds(1.0f);
        // Slot 2 lies 2 * 0.55 = 1.1 from the anchor. At 1.5 seconds the seed is about there but
        // still some 3 above it; the last phase lowers it.
        var slotX = BoardScene.MyOutsidePosition.X + 1.1f;
        Assert.InRange(seed.Transform.Position.X, slotX - 0.01f, slotX + 0.3f);
        Assert.InRange(seed.Transform.Position.Y, BoardScene.MyOutsidePosition.Y + 3f, BoardScene.MyOutsidePosition.Y + 3.3f);

        _scene.Host.RunSeconds(0.6f);
        Assert.Equal(slotX, seed.Transform.Position.X, 3);
        Assert.InRange(seed.Transform.Position.Y, BoardScene.MyOutsidePosition.Y, BoardScene.MyOutsidePosition.Y + 0.11f);
    }

    [Fact]
    public void A_one_second_glide_at_sixty_frames_stops_within_a_frame_short_of_its_target()
    {
        var seed = NewSeed();
        var start = seed.Transform.Position;
        var target = start + new Vector3(6f, 0f, 0f);
        var host = seed.GameObject.AddComponent<GlideHost>();
        host.Run(seed.MoveSmoothly(1.0f, target));

        _scene.Host.Step();
        // The first frame only starts the glide and moves nothing.
        Assert.Equal(start, seed.Transform.Position);

        _scene.Host.RunSeconds(1.2f);

        var travelled = (seed.Transform.Position.X - start.X) / 6f;
        // The glide may end one of its 60 frames early, so 59/60 of the way is the least accepted,
        // and it must not overshoot.
        Assert.InRange(travelled, 59f / 60f - 1e-4f, 1f);
        Assert.True(host.Finished);
    }

    [Fact]
    public void Removing_a_seed_destroys_its_object()
    {
        var seed = NewSeed();

        seed.Remove();
        _scene.Host.Step();

        Assert.True(seed.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Runs a glide as a sequence on the seed's own object. Wrap yields the inner glide and sets
    /// Finished only once that has run to its end, which shows that the glide terminates.
    /// </summary>
    private sealed class GlideHost : Component
    {
        public bool Finished { get; private set; }

        public void Run(System.Collections.IEnumerator glide) => StartSequence(Wrap(glide));

        private System.Collections.IEnumerator Wrap(System.Collections.IEnumerator glide)
        {
            yield return glide;
            Finished = true;
        }
    }
}
