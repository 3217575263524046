/*
 * Checks the samples of generated clips and how AudioClip works out its length. Clips are compared
 * sample by sample, with no audio device or host involved.
 */
using Bao.Engine.Audio;

namespace Bao.Engine.Tests.Audio;

public sealed class ToneGeneratorTests
{
    [Fact]
    public void Generated_clips_are_deterministic_bounded_and_start_and_end_near_silence()
    {
        AudioClip[] clips = [ToneGenerator.Click(), ToneGenerator.Chime(), ToneGenerator.Tone("a", 440f, 0.3f, 0.9f, Waveform.Square), ToneGenerator.MusicLoop("main-menu-clip")];
        foreach (var clip in clips)
        {
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f, $"{clip.Name} is audible");
        }

        Assert.Equal(ToneGenerator.MusicLoop("x", 1).Samples, ToneGenerator.MusicLoop("x", 1).Samples);
        Assert.NotEqual(ToneGenerator.MusicLoop("x", 0).Samples, ToneGenerator.MusicLoop("x", 1).Samples);

        // The music loop, last in the array, is left out: it has to meet its own start, not fade
        // to silence. For the others, a sample far from zero at either end would be heard as a
        // click.
        foreach (var clip in clips[..3])
        {
            Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 0.01f);
            Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.01f);
        }
    }

    [Fact]
    public void The_music_loop_joins_its_end_to_its_start_without_a_jump()
    {
        var loop = ToneGenerator.MusicLoop("game-clip", beatsPerMinute: 90f);
        // The loop holds 16 beats; at 90 a minute that is 16 × 60 / 90, about 10.67 s.
        Assert.Equal(4 * 4 * 60f / 90f, loop.Length, 2);

        // Across the seam the step between samples is no larger than steps elsewhere in the loop.
        var s = loop.Samples;
        // This is the step playback takes when it wraps from the last sample to the first.
        var seam = MathF.Abs(s[0] - s[^1]);
        var typical = Enumerable.Range(1, s.Length - 1).Select(i => MathF.Abs(s[i] - s[i - 1])).Max();
        Assert.True(seam <= typical, $"seam step {seam} vs largest step {typical}");
    }

    [Fact]
    public void A_clip_rejects_samples_that_do_not_fill_whole_frames()
    {
        // Three samples over two channels make one and a half frames. Below, 44100 samples make
        // 22050 frames, which last 0.5 s at 44100 Hz.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 44100, 2));
        Assert.Equal(0.5f, new AudioClip("stereo", new float[44100], 44100, 2).Length);
    }
}
