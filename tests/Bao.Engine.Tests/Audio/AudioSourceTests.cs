/*
 * Checks AudioSource playback with and without a backend. Without one, the source keeps its own
 * time as frames are stepped, so ends and loops can be tested silently. With one, RecordingBackend
 * turns each call into a short string, and tests compare the whole list, which fixes the order and
 * the values as well as the calls themselves.
 */
using Bao.Engine.Audio;
using Bao.Engine.Hosting;

namespace Bao.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Writes volumes and times with at most two decimals, so 0.4 reads "0.4" whatever the float
    /// noise. With FailOnPlay set, Play throws before it records anything.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<string> Calls { get; } = [];

        public bool FailOnPlay { get; set; }

        public void Play(AudioSource source, AudioClip clip, float fromSeconds, float volume, bool loop)
        {
            if (FailOnPlay)
            {
                throw new InvalidOperationException("device lost");
            }

            Calls.Add($"play {clip.Name} {fromSeconds:0.##} {volume:0.##} {loop}");
        }

        public void Stop(AudioSource source) => Calls.Add("stop");

        public void Pause(AudioSource source) => Calls.Add("pause");

        public void Resume(AudioSource source) => Calls.Add("resume");

        public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {volume:0.##}");

        public void SetLoop(AudioSource source, bool loop) => Calls.Add($"loop {loop}");

        public void PlayOneShot(AudioClip clip, float volume) => Calls.Add($"oneshot {clip.Name}");

        public void Release(AudioSource source) => Calls.Add("release");
    }

    private AudioSource Source(AudioClip clip, bool loop = false)
    {
        var source = new GameObject("AudioManager").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void Without_a_sound_device_a_clip_plays_silently_and_ends_after_its_length()
    {
        var source = Source(ToneGenerator.Tone("beep", 440f, 0.25f));
        source.Play();
        Assert.True(source.IsPlaying);

        // 6 frames are 0.1 s. The 0.25 s clip lasts 15 frames, so it still plays after 14 and ends
        // on the next one, which also puts Time back to 0.
        _host.Step(6);
        Assert.Equal(0.1f, source.Time, 3);
        _host.Step(8);
        Assert.True(source.IsPlaying);
        _host.Step(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void A_looping_clip_wraps_its_time_and_plays_until_stopped()
    {
        var source = Source(ToneGenerator.Tone("loop", 220f, 0.5f), loop: true);
        source.Play();
        // 1.25 s is two full passes of 0.5 s and 0.25 s into the third.
        _host.RunSeconds(1.25f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 2);

        source.Stop();
        _host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Play_restarts_and_disabling_the_source_stops_it()
    {
        var source = Source(ToneGenerator.Click());
        source.Play();
        _host.Step(2);
        source.Play();
        Assert.Equal(0f, source.Time);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Play on a source whose object is inactive is ignored, not kept for later; a source
        // without a clip does not start either.
        source.Play();
        Assert.False(source.IsPlaying);

        var empty = Source(ToneGenerator.Click());
        empty.Clip = null;
        empty.Play();
        Assert.False(empty.IsPlaying);
    }

    [Fact]
    public void A_backend_hears_every_change_with_the_master_volume_applied()
    {
        var backend = new RecordingBackend();
        var audio = _host.World.GetSystem<AudioSystem>();
        audio.Backend = backend;
        audio.MasterVolume = 0.5f;
        var music = Source(ToneGenerator.Tone("main-menu-clip", 220f, 1f), loop: true);
        // Nothing is playing yet, so neither this nor the master volume set above reaches the
        // backend as a volume call; the level first arrives with Play.
        music.Volume = 0.8f;

        music.Play();
        music.Volume = 0.2f;
        audio.MasterVolume = 1f;
        music.Pause();
        music.UnPause();
        _host.World.SetApplicationPaused(true);
        _host.World.SetApplicationPaused(false);
        music.PlayOneShot(ToneGenerator.Click());
        music.Stop();
        GameObject.DestroyImmediate(music.GameObject);

        // Volumes are source times master: 0.8 × 0.5 = 0.4, then 0.2 × 0.5 = 0.1, then 0.2 × 1.
        // The second pause and resume come from the application pause. Destroying the already
        // stopped source adds only the release.
        Assert.Equal(
            ["play main-menu-clip 0 0.4 True", "volume 0.1", "volume 0.2", "pause", "resume", "pause", "resume", "oneshot button-click", "stop", "release"],
            backend.Calls);
    }

    [Fact]
    public void A_failing_device_is_logged_once_and_playback_goes_on_silently()
    {
        var backend = new RecordingBackend { FailOnPlay = true };
        _host.World.GetSystem<AudioSystem>().Backend = backend;
        var source = Source(ToneGenerator.Tone("beep", 440f, 0.1f));

        // The first failure removes the backend, so the second Play has no device to fail on and
        // the log holds one error. The 0.1 s clip then runs out in silence.
        source.Play();
        source.Play();
        _host.RunSeconds(0.2f);

        Assert.Single(_host.Log.Errors);
        Assert.False(source.IsPlaying);
        Assert.Null(_host.World.GetSystem<AudioSystem>().Backend);
    }

    [Fact]
    public void A_device_that_arrives_late_picks_up_a_playing_source_where_it_is()
    {
        var music = Source(ToneGenerator.Tone("game-clip", 220f, 2f), loop: true);
        music.Play();
        // 30 frames put the source at 0.5 s, and assigning the backend alone must start it there,
        // with no new call to Play.
        _host.Step(30);
        var backend = new RecordingBackend();
        _host.World.GetSystem<AudioSystem>().Backend = backend;
        Assert.Equal(["play game-clip 0.5 1 True"], backend.Calls);
    }
}
