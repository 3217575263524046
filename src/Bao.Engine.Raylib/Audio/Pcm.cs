namespace Bao.Engine.Raylib.Audio;

/// <summary>Sample conversion for the sound device.</summary>
public static class Pcm
{
    /// <summary>Float samples in -1..1 to signed 16-bit; out-of-range values clip, NaN is silence.</summary>
    public static short[] ToInt16(ReadOnlySpan<float> samples)
    {
        var result = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            result[i] = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }

        return result;
    }
}
