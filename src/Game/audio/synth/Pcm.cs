namespace Corvanta.Game.Audio.Synth;

/// <summary>Turning rendered float buffers into 16-bit PCM.</summary>
internal static class Pcm
{
    /// <summary>Scales the buffers together so that their highest peak is <paramref name="peak"/> of full scale.</summary>
    public static void Normalize(double peak, params float[][] buffers)
    {
        float max = 0;
        foreach (float[] b in buffers)
        {
            foreach (float v in b)
            {
                max = Math.Max(max, Math.Abs(v));
            }
        }

        if (max <= 0)
        {
            return;
        }

        float gain = (float)(peak / max);
        foreach (float[] b in buffers)
        {
            for (int i = 0; i < b.Length; i++)
            {
                b[i] *= gain;
            }
        }
    }

    public static void Scale(float gain, params float[][] buffers)
    {
        foreach (float[] b in buffers)
        {
            for (int i = 0; i < b.Length; i++)
            {
                b[i] *= gain;
            }
        }
    }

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

    /// <summary>Folds everything after <paramref name="loopLength"/> samples back onto the start, so that a looping
    /// clip carries its own tail (releases, reverb) across the loop point without a seam.</summary>
    public static float[] FoldTail(float[] buffer, int loopLength)
    {
        var loop = new float[loopLength];
        Array.Copy(buffer, loop, Math.Min(loopLength, buffer.Length));
        for (int i = loopLength; i < buffer.Length; i++)
        {
            loop[(i - loopLength) % loopLength] += buffer[i];
        }

        return loop;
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

    public static short[] ToStereo16(float[] left, float[] right)
    {
        var pcm = new short[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            pcm[2 * i] = ToSample(left[i]);
            pcm[(2 * i) + 1] = ToSample(right[i]);
        }

        return pcm;
    }

    private static short ToSample(float v) => (short)Math.Clamp(Math.Round(v * 32767.0), -32767, 32767);
}
