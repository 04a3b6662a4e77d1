namespace Corvanta.Game.Audio.Synth;

/// <summary>Adds additive tones into sample buffers. Every partial is a rotating phasor (two multiplies a sample),
/// so a tone costs little and is exactly in tune; partials above 90 % of the Nyquist frequency are left out.</summary>
internal static class Tone
{
    /// <summary>Adds one note.</summary>
    /// <param name="left">Left (or mono) buffer.</param>
    /// <param name="right">Right buffer, or null for mono.</param>
    /// <param name="send">Reverb send buffer, or null.</param>
    /// <param name="start">Start in seconds.</param>
    /// <param name="length">Seconds the note is held before its release.</param>
    /// <param name="attack">Seconds of the raised-cosine rise.</param>
    /// <param name="release">Seconds of the raised-cosine fall after <paramref name="length"/>.</param>
    /// <param name="pan">-1 left to 1 right.</param>
    /// <param name="glide">Pitch change over the note, as a frequency ratio reached exponentially (1 = none).</param>
    /// <param name="glideTime">Time constant of the glide in seconds.</param>
    public static void Add(
        float[] left, float[]? right, float[]? send, int sampleRate,
        double start, double frequency, double length, Partials timbre, double gain,
        double attack = 0.002, double release = 0.05, double pan = 0, double sendLevel = 0,
        double glide = 1, double glideTime = 0.05, double detuneCents = 0)
    {
        var voice = new ToneVoice(sampleRate, (int)Math.Round(start * sampleRate), frequency, length, timbre, gain, attack, release, pan,
            sendLevel, glide, glideTime, detuneCents, stereo: right is not null);
        voice.Render(left, right, send, 0, left.Length);
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}
