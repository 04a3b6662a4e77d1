namespace Corvanta.Game.Audio.Synth;

/// <summary>Turning rendered float buffers into 16-bit PCM.</summary>
internal static class Pcm
{
    /// <summary>Fades the first and last samples so that a clip starts and ends at rest.</summary>
    public static void FadeEdges(float[] buffer, int sampleRate, double fadeIn = 0.001, double fadeOut = 0.01)
    {
        int a = Math.Min(buffer.Length, (int)(fadeIn * sampleRate));
        for (int i = 0; i < a; i++)
        {
            buffer[i] *= (float)i / a;
        }

        int b = Math.Min(buffer.Length, (int)(fadeOut * sampleRate));
        for (int i = 0; i < b; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / b;
        }
    }

    public static short[] ToMono16(float[] buffer)
    {
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
        {
            pcm[i] = ToSample(buffer[i]);
        }

        return pcm;
    }

    /// <summary>Writes <paramref name="frames"/> frames of two float channels as interleaved 16-bit samples.</summary>
    public static void Interleave16(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int frames, Span<short> pcm)
    {
        for (int i = 0; i < frames; i++)
        {
            pcm[2 * i] = ToSample(left[i]);
            pcm[(2 * i) + 1] = ToSample(right[i]);
        }
    }

    private static short ToSample(float v) => (short)Math.Clamp(Math.Round(v * 32767.0), -32767, 32767);
}
