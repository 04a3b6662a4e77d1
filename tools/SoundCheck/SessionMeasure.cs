using System.Globalization;
using Corvanta.Game.Audio.Synth;

namespace Corvanta.SoundCheck;

/// <summary>
/// Measures a capture of a real session (16-bit stereo at 48 kHz, as a recorder of the output writes it): the music's
/// own level, taken over the stretches where no effect sounds, and every effect that stands out of it, with its
/// margin over the music at full range and through the laptop model. Loudness is read every 100 ms over 400 ms, as
/// the effects' own table reads a clip.
/// </summary>
internal static class SessionMeasure
{
    public const int SampleRate = 48000;

    /// <summary>How far over the music a moment must rise to count as an effect.</summary>
    private const double EventRise = 3;

    public static int Print(string path, TextWriter output)
    {
        byte[] raw = File.ReadAllBytes(path);
        var frames = new float[raw.Length / 4 * 2];
        for (int i = 0; i < frames.Length; i++)
        {
            frames[i] = BitConverter.ToInt16(raw, i * 2) / 32768f;
        }

        double[] full = Loudness.Measure(frames, 2, SampleRate).Momentary();
        double[] laptop = Loudness.Measure(LaptopSpeaker.Filter(frames, 2, SampleRate), 2, SampleRate).Momentary();
        double[] sounding = full.Where(m => m > -70).Order().ToArray();
        if (sounding.Length == 0)
        {
            output.WriteLine("nothing was heard in the capture");
            return 1;
        }

        // The music alone: the moments no louder than a little over the usual.
        double usual = sounding[sounding.Length / 2];
        bool[] music = full.Select(m => m > -70 && m <= usual + 2).ToArray();
        double musicFull = PowerMean(full, music);
        double musicLaptop = PowerMean(laptop, music);
        double loudestMusic = full.Where((_, i) => music[i]).Max();
        output.WriteLine($"capture {F(frames.Length / 2.0 / SampleRate)} s; the music alone: {F(musicFull)} LUFS, {F(musicLaptop)} LUFS through the laptop model, "
            + $"its loudest 400 ms {F(loudestMusic)} LUFS");
        output.WriteLine();
        output.WriteLine("| at (s) | effect LUFS | over music | laptop LUFS | over music, laptop |");
        output.WriteLine("|---|---|---|---|---|");
        int last = -10;
        int events = 0;
        for (int i = 1; i + 1 < full.Length; i++)
        {
            bool peak = full[i] >= full[i - 1] && full[i] > full[i + 1] && full[i] > musicFull + EventRise;
            if (!peak || i - last < 4)
            {
                continue;
            }

            last = i;
            events++;
            double at = (i + 4) * 0.1;
            output.WriteLine($"| {F(at)} | {F(full[i])} | {F(full[i] - musicFull)} | {F(laptop[i])} | {F(laptop[i] - musicLaptop)} |");
        }

        output.WriteLine();
        output.WriteLine($"{events} effects stood out of the music");
        return 0;
    }

    private static double PowerMean(double[] lufs, bool[] take)
    {
        double sum = 0;
        int n = 0;
        for (int i = 0; i < lufs.Length; i++)
        {
            if (take[i])
            {
                sum += Loudness.FromLoudness(lufs[i]);
                n++;
            }
        }

        return Loudness.ToLoudness(sum / Math.Max(1, n));
    }

    private static string F(double v) => v.ToString("F1", CultureInfo.InvariantCulture);
}
