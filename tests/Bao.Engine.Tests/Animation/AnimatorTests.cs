/*
 * Drives an Animator through a headless host and checks what its tweens do to transforms, anchored
 * positions and colours. Each test builds objects, registers named states, sets a trigger and
 * steps whole frames of 1/60 s before it reads values back. The test framework makes a new
 * instance for each test, so each gets its own host and log.
 */
using System.Numerics;
using Bao.Engine.Animation;
using Bao.Engine.Hosting;
using Bao.Engine.UI;

namespace Bao.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_trigger_runs_its_tweens_over_frames_on_the_object_and_its_children()
    {
        var canvas = UiFactory.CreateCanvas("UIShared");
        var bar = UiFactory.CreatePanel("Bar", canvas.Transform).SetAnchored(new Vector2(1f, 0f), new Vector2(200f, 20f), new Vector2(120f, 60f));
        var icon = UiFactory.CreateImage("Icon", bar.Transform, Color.White);
        var animator = bar.GameObject.AddComponent<Animator>();
        // Move gives no start, so it runs from the current (200, 20); Fade starts at 1 and finds
        // the child by its name.
        animator.AddState("In", Tween.Move(new Vector3(-20f, 20f, 0f), 0.5f, curve: AnimationCurve.Linear(0f, 0f, 1f, 1f)), Tween.Fade(0.25f, 0.5f, from: 1f, target: "Icon"));
        var finished = new List<string>();
        animator.StateFinished += finished.Add;

        animator.SetTrigger("In");
        Assert.Equal(new Vector2(200f, 20f), bar.AnchoredPosition);

        // 15 frames are 0.25 s, half of the linear move: 200 + (-220 × 0.5) = 90. The fade has no
        // explicit curve, so only its range is checked.
        _host.Step(15);
        Assert.Equal(90f, bar.AnchoredPosition.X, 2);
        Assert.True(animator.IsPlaying);
        Assert.InRange(icon.Color.A, 0.25f, 1f);

        _host.Step(15);
        Assert.Equal(new Vector2(-20f, 20f), bar.AnchoredPosition);
        Assert.Equal(0.25f, icon.Color.A, 4);
        Assert.Equal(["In"], finished);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void A_new_trigger_takes_over_from_where_the_last_one_left()
    {
        var go = new GameObject("Seed");
        var animator = go.AddComponent<Animator>()
            .AddState("Up", Tween.Move(new Vector3(0f, 1f, 0f), 1f, curve: AnimationCurve.Linear(0f, 0f, 1f, 1f)))
            .AddState("Down", Tween.Move(Vector3.Zero, 1f, curve: AnimationCurve.Linear(0f, 0f, 1f, 1f)));

        animator.SetTrigger("Up");
        _host.Step(30);
        var midway = go.Transform.LocalPosition.Y;
        Assert.Equal(0.5f, midway, 2);

        // The second move has no start value either, so it begins near 0.5 and is halfway to 0
        // after 30 frames, at about 0.25.
        animator.SetTrigger("Down");
        _host.Step(30);
        Assert.Equal(midway / 2f, go.Transform.LocalPosition.Y, 2);
        Assert.Equal("Down", animator.CurrentState);
    }

    [Fact]
    public void A_trigger_set_while_inactive_waits_and_an_unknown_trigger_is_a_warning()
    {
        var go = new GameObject("Panel");
        var animator = go.AddComponent<Animator>().AddState("Pop", Tween.Scale(new Vector3(2f), 0.1f, from: Vector3.One));
        go.SetActive(false);
        animator.SetTrigger("Pop");
        animator.SetTrigger("Nope");
        _host.Step(10);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Contains(_host.Log.Lines, l => l.Contains("no trigger 'Nope'", StringComparison.Ordinal));

        // The waiting trigger fires only now; 10 frames are about 0.17 s, enough for the 0.1 s
        // scale.
        go.SetActive(true);
        _host.Step(10);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
    }
}
