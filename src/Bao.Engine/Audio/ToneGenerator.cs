namespace Bao.Engine.Audio;

/// <summary>
/// Sounds made in code, so the game has its click, chime and music without shipping files. The
/// output is deterministic: the same call gives the same samples.
/// </summary>
public static class ToneGenerator
{
    public const int DefaultSampleRate = 44100;

    // Frequencies of the notes used by the loops, A minor pentatonic with its relatives.
    private static readonly float[][] Progressions =
    [
        [220.00f, 261.63f, 329.63f, 174.61f, 220.00f, 261.63f, 130.81f, 164.81f, 196.00f, 196.00f, 246.94f, 293.66f],
        [196.00f, 246.94f, 293.66f, 164.81f, 196.00f, 246.94f, 130.81f, 164.81f, 196.00f, 146.83f, 185.00f, 220.00f],
    ];

    /// <summary>A plain tone with a short attack and release, so it starts and ends without a click.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Waveform waveform = Waveform.Sine, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[FrameCount(seconds, sampleRate)];
        var attack = 0.005f;
        var release = MathF.Min(0.05f, seconds / 3f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / sampleRate;
            var env = MathF.Min(1f, t / attack) * MathF.Min(1f, (seconds - t) / release);
            samples[i] = volume * MathF.Max(0f, env) * Wave(waveform, frequency * t);
        }

        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>A soft, short tick for buttons: a damped high tone over a breath of noise.</summary>
    public static AudioClip Click(string name = "button-click", int sampleRate = DefaultSampleRate)
    {
        const float seconds = 0.06f;
        var samples = new float[FrameCount(seconds, sampleRate)];
        var noise = new NoiseSource(7);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / sampleRate;
            var body = MathF.Sin(MathF.Tau * 1760f * t) * MathF.Exp(-t * 90f);
            var knock = MathF.Sin(MathF.Tau * 420f * t) * MathF.Exp(-t * 60f) * 0.6f;
            var tick = noise.Next() * MathF.Exp(-t * 900f) * 0.5f;
            samples[i] = 0.45f * MathF.Min(1f, t / 0.0008f) * (body + knock + tick);
        }

        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>A bell-like chime: a few inharmonic partials that ring out.</summary>
    public static AudioClip Chime(string name = "chime", float baseFrequency = 880f, float seconds = 1.2f, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[FrameCount(seconds, sampleRate)];
        (float Ratio, float Gain, float Decay)[] partials = [(1f, 1f, 3.2f), (2.76f, 0.45f, 5f), (5.4f, 0.2f, 8f), (0.5f, 0.25f, 2.2f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / sampleRate;
            var v = 0f;
            foreach (var (ratio, gain, decay) in partials)
            {
                v += gain * MathF.Sin(MathF.Tau * baseFrequency * ratio * t) * MathF.Exp(-t * decay);
            }

            var fadeOut = MathF.Min(1f, (seconds - t) / 0.08f);
            samples[i] = 0.3f * MathF.Min(1f, t / 0.002f) * MathF.Max(0f, fadeOut) * v;
        }

        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// A gentle music loop: four bars of pad chords under a plucked thumb-piano line. The end joins
    /// the start without a seam (note tails wrap round to the beginning). <paramref name="variation"/>
    /// picks the progression and the melody, so the menu and the match can sound different.
    /// </summary>
    public static AudioClip MusicLoop(string name, int variation = 0, float beatsPerMinute = 84f, int sampleRate = 22050)
    {
        var chords = Progressions[Math.Abs(variation) % Progressions.Length];
        var beat = 60f / beatsPerMinute;
        var barSeconds = beat * 4f;
        var total = FrameCount(barSeconds * 4f, sampleRate);
        var samples = new float[total];
        for (var bar = 0; bar < 4; bar++)
        {
            var start = (int)(bar * barSeconds * sampleRate);
            for (var v = 0; v < 3; v++)
            {
                AddPad(samples, start, barSeconds * 1.25f, chords[(bar * 3) + v], sampleRate);
            }
        }

        var melody = new NoiseSource(11 + variation);
        for (var step = 0; step < 32; step++)
        {
            var bar = step / 8;
            if (melody.NextInt(8) < 2 && step % 4 != 0)
            {
                continue;
            }

            var note = chords[(bar * 3) + melody.NextInt(3)] * (melody.NextInt(4) == 0 ? 4f : 2f);
            AddPluck(samples, (int)(step * beat / 2f * sampleRate), note, step % 4 == 0 ? 0.16f : 0.1f, sampleRate);
        }

        Normalize(samples, 0.6f);
        return new AudioClip(name, samples, sampleRate);
    }

    private static int FrameCount(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    private static float Wave(Waveform w, float cycles)
    {
        var phase = cycles - MathF.Floor(cycles);
        return w switch
        {
            Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
            Waveform.Square => phase < 0.5f ? 1f : -1f,
            Waveform.Saw => (2f * phase) - 1f,
            _ => MathF.Sin(MathF.Tau * phase),
        };
    }

    private static void AddPad(float[] into, int start, float seconds, float frequency, int sampleRate)
    {
        var frames = FrameCount(seconds, sampleRate);
        for (var i = 0; i < frames; i++)
        {
            var t = (float)i / sampleRate;
            var env = MathF.Min(1f, t / 0.6f) * MathF.Max(0f, MathF.Min(1f, (seconds - t) / 0.9f));
            var v = MathF.Sin(MathF.Tau * frequency * t) + (0.3f * MathF.Sin(MathF.Tau * frequency * 2.003f * t)) + (0.15f * Wave(Waveform.Triangle, frequency * 0.5f * t));
            into[(start + i) % into.Length] += 0.07f * env * v;
        }
    }

    private static void AddPluck(float[] into, int start, float frequency, float gain, int sampleRate)
    {
        var frames = FrameCount(1.4f, sampleRate);
        for (var i = 0; i < frames; i++)
        {
            var t = (float)i / sampleRate;
            var env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 4.5f);
            var v = MathF.Sin(MathF.Tau * frequency * t) + (0.35f * MathF.Sin(MathF.Tau * frequency * 3.01f * t) * MathF.Exp(-t * 12f));
            into[(start + i) % into.Length] += gain * env * v;
        }
    }

    private static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
    }

    /// <summary>A tiny fixed-seed generator, so generated sounds never depend on the game's random state.</summary>
    private sealed class NoiseSource(int seed)
    {
        private uint _state = (uint)seed * 2654435761u | 1u;

        public float Next() => (NextUInt() / (float)uint.MaxValue * 2f) - 1f;

        public int NextInt(int maxExclusive) => (int)(NextUInt() % (uint)maxExclusive);

        private uint NextUInt()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state;
        }
    }
}
