/*
 * Checks particle emission, lifetimes, motion and drawing by stepping a headless host frame by
 * frame. Most tests start from one helper, which builds a steady emitter with a single-burst child
 * under a seeded host, so counts and positions can be predicted. Calls on the root reach the child
 * unless withChildren is false. The caller owns the returned host and must dispose it.
 */
using System.Numerics;
using Bao.Engine.Animation;
using Bao.Engine.Hosting;
using Bao.Engine.UI;

namespace Bao.Engine.Tests.Animation;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// At 60 particles a second the root emits about one per 1/60 s frame, while the child emits
    /// nothing but 25 particles at time 0. The host is made first because the objects are created
    /// without naming a world.
    /// </summary>
    private static (HeadlessHost Host, ParticleEffect Root, ParticleEffect Child) Confetti(int seed)
    {
        var host = new HeadlessHost(randomSeed: seed);
        var root = new GameObject("Confetti").AddComponent<ParticleEffect>();
        root.RateOverTime = 60f;
        root.Duration = 1f;
        root.StartLifetime = new FloatRange(0.4f, 0.6f);
        root.GravityModifier = 1f;
        var child = new GameObject("Sparks", root.Transform).AddComponent<ParticleEffect>();
        child.RateOverTime = 0f;
        child.Bursts.Add(new ParticleBurst(0f, 25));
        child.Looping = false;
        return (host, root, child);
    }

    [Fact]
    public void Play_and_stop_reach_child_effects_and_particles_live_out_their_lives()
    {
        var (host, root, child) = Confetti(3);
        using var _ = host;
        // Ten frames without Play show that an effect does not start by itself.
        host.Step(10);
        Assert.False(root.IsPlaying);

        root.Play();
        host.Step();
        Assert.True(root.IsEmitting && child.IsEmitting);
        Assert.Equal(25, child.ParticleCount);
        // 20 frames have now run, about 0.33 s, so some 20 particles exist and none has reached
        // the shortest life of 0.4 s.
        host.Step(19);
        Assert.InRange(root.ParticleCount, 18, 21);

        root.Stop();
        Assert.False(root.IsEmitting || child.IsEmitting);
        var left = root.ParticleCount;
        host.Step();
        Assert.True(root.ParticleCount <= left);
        // Stop ends emission only. 0.7 s outlasts the root's longest life of 0.6 s, after which
        // IsPlaying turns false.
        host.RunSeconds(0.7f);
        Assert.False(root.IsPlaying || child.IsPlaying);
    }

    [Fact]
    public void A_one_shot_stops_by_itself_and_a_loop_repeats_its_bursts()
    {
        var (host, root, child) = Confetti(3);
        using var _ = host;
        child.Duration = 0.5f;
        root.Play();
        host.RunSeconds(0.6f);
        Assert.False(child.IsEmitting);
        Assert.True(root.IsEmitting);

        child.Looping = true;
        // A life of 10 s keeps particles from dying during the count. Bursts then fall at 0, 0.5
        // and 1.0 s, giving 3 × 25 = 75; the extra 0.01 s takes the run past the third.
        child.StartLifetime = 10f;
        child.Clear(withChildren: false);
        child.Play(withChildren: false);
        host.RunSeconds(1.01f);
        Assert.Equal(75, child.ParticleCount);
    }

    [Fact]
    public void The_simulation_is_repeatable_with_a_seed_and_falls_under_gravity()
    {
        // Folds each particle's position into one number, with Y weighted by 1000, so two runs can
        // be compared as plain arrays. Each run disposes its host before the next one begins.
        float[] Run(int seed)
        {
            var (host, root, _) = Confetti(seed);
            using (host)
            {
                root.Play();
                host.Step(12);
                return [.. root.Particles.Select(p => p.Position.X + (p.Position.Y * 1000f))];
            }
        }

        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));

        var (h, fall, _) = Confetti(1);
        using var host = h;
        // With no start speed only gravity moves the particles, so height depends on age alone.
        fall.StartSpeed = 0f;
        fall.Play(withChildren: false);
        host.Step(31);
        // The oldest particle has fallen longest. At an age of 0.5 s the expected integration
        // error is about 9.81 × 0.5 / 60 / 2 = 0.04, inside the tolerance of 0.06.
        var oldest = fall.Particles.MaxBy(p => p.Age);
        // Frame-by-frame integration differs from the closed form by about g * t * dt / 2.
        Assert.Equal(-0.5 * 9.81 * oldest.Age * oldest.Age, oldest.Position.Y, 0.06);
    }

    [Fact]
    public void Deactivating_the_object_clears_the_effect_and_colour_and_size_follow_the_life()
    {
        var (host, root, child) = Confetti(2);
        using var _ = host;
        child.ColorOverLifetime = Gradient.FadeOut(Color.White, 0f);
        child.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        child.StartSize = 2f;
        child.StartLifetime = 1f;
        root.Play();
        // About half of the 1 s life has passed, so alpha is near 0.5 and size near 1, clearly
        // apart from both the start and end values.
        host.Step(31);
        var p = child.Particles[0];
        Assert.Equal(1f - p.NormalizedAge, p.Color.A, 3);
        Assert.Equal(2f * (1f - p.NormalizedAge), p.Size, 3);

        root.GameObject.SetActive(false);
        Assert.Equal(0, root.ParticleCount + child.ParticleCount);
        Assert.False(root.IsPlaying);
    }

    [Fact]
    public void A_ui_effect_is_drawn_with_its_canvas_around_its_pivot()
    {
        using var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas("GameFinishedCanvas");
        var go = new GameObject("Confetti", canvas.Transform);
        go.AddComponent<RectTransform>().SetAnchored(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(10f, 10f));
        var effect = go.AddComponent<ParticleEffect>();
        effect.Space = ParticleSpace.Ui;
        effect.Bursts.Add(new ParticleBurst(0f, 10));
        effect.RateOverTime = 0f;
        effect.StartSpeed = 300f;
        effect.ShapeAngle = 0f;
        effect.Play();
        host.Step(6);

        var item = Assert.Single(host.World.GetSystem<UiSystem>().DrawList(), i => i.Kind == UiDrawKind.Particles);
        // The anchor's X of 0.5 with no offset puts the origin at the middle of a 1280-wide
        // canvas.
        Assert.Equal(new Vector2(640f, 0f), item.ParticleOrigin);
        Assert.All(effect.Particles, p => Assert.True(p.Position.Y < 0f, "launched up the screen"));
        // A shape angle of 0 launches straight up, so X stays 0 and only Y is added to the origin.
        Assert.Equal(item.ParticleOrigin + new Vector2(0f, effect.Particles[0].Position.Y), item.ParticleToScreen(effect.Particles[0].Position));
    }
}
