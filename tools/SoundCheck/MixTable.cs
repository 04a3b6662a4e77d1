/*
 * Produces what the sound check gives for --table and --wav. Print and WriteWavs each create a
 * GameSounds, walk its clips through Effects and then Tracks, and get the samples of each from
 * EnsureReady. Print measures the clips of its first table itself, in Row; the later tables come
 * from one MixFigures measurement and from the track recipes, and PrintStreamMemory ends the
 * report with streams it opens itself. No state is kept between calls, and fractions are formatted
 * with the invariant culture, so the decimal point is the same on every machine.
 */
using System.Globalization;
using Corvanta.Game.Audio;
using Corvanta.Game.Audio.Synth;
using Corvanta.Game.Platform;

namespace Corvanta.SoundCheck;

/// <summary>Prints the mix as the game renders it: per effect and track its gated loudness, peak and first sample;
/// per effect take its margin over the loudest in-game track at full range and through the laptop model, what the
/// limiter took at its attack and its share of energy where small speakers sound; the nearest takes of each effect
/// that varies; per track its loudness range and brightness; and the chord and audio-chroma correlation of every
/// pair of tracks.</summary>
internal static class MixTable
{
    public static void Print(TextWriter output)
    {
        GameSounds sounds = GameSounds.Create();
        output.WriteLine("| clip | kind | LUFS | peak | first sample | last 20 ms (dBFS) | seconds |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        foreach (AudioClip clip in Effects(sounds))
        {
            short[] s = clip.EnsureReady()!;
            Row(output, clip, EffectSynth.KindOf(clip.Name).ToString(), s);
        }

        foreach (AudioClip clip in Tracks(sounds))
        {
            Row(output, clip, "music", clip.EnsureReady()!);
        }

        MixFigures figures = MixFigures.Measure();
        output.WriteLine();
        output.WriteLine($"Loudest in-game track: {L(figures.LoudestTrack)} LUFS at full range, {L(figures.LoudestTrackLaptop)} LUFS through the laptop model "
            + $"(4th-order 200 Hz high pass), its loudest 3 s {L(figures.LoudestMomentLaptop)} LUFS there.");
        output.WriteLine();
        output.WriteLine("| effect | take | LUFS | laptop LUFS | over music | over music, laptop | over loudest 3 s, laptop | limiter at attack (dB) | limiter at most (dB) | 150 Hz-2 kHz | below 100 Hz |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (EffectFigures e in figures.Effects)
        {
            // Takes count from 0 in the figures and from 1 in print. The margins are plain
            // differences of loudness: an effect at -14 LUFS over a track at -20 shows 6.0.
            output.WriteLine($"| {e.Name} | {e.Take + 1} | {L(e.Lufs)} | {L(e.LaptopLufs)} | {L(e.Lufs - figures.LoudestTrack)} | {L(e.LaptopLufs - figures.LoudestTrackLaptop)} | "
                + $"{L(e.LaptopLufs - figures.LoudestMomentLaptop)} | {L(e.AttackReduction)} | {L(e.MostReduction)} | {P(e.Body)} | {P(e.Sub)} |");
        }

        output.WriteLine();
        output.WriteLine("| takes | nearest pair | cents apart | LU apart |");
        output.WriteLine("|---|---|---|---|");
        foreach (TakeDistance d in figures.Distances)
        {
            output.WriteLine($"| {d.Name} | {d.A + 1} and {d.B + 1} | {d.Cents.ToString("F0", CultureInfo.InvariantCulture)} | {L(d.Lu)} |");
        }

        output.WriteLine();
        output.WriteLine("| track | loop (s) | LUFS | laptop LUFS | loudest 3 s | loudness range (LU) | 1-4 kHz | 250-500 Hz |");
        output.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (TrackFigures t in figures.Tracks)
        {
            output.WriteLine($"| {t.Name} | {L(t.LoopSeconds)} | {L(t.Lufs)} | {L(t.LaptopLufs)} | {L(t.MaxShortTerm)} | {L(t.Range)} | {P(t.Presence)} | {P(t.LowMid)} |");
        }

        output.WriteLine();
        IReadOnlyList<TrackRecipe> tracks = TrackRecipe.All;
        output.WriteLine("| chord correlation | " + string.Join(" | ", tracks.Select(t => t.Name)) + " |");
        output.WriteLine("|---|" + string.Concat(tracks.Select(_ => "---|")));
        foreach (TrackRecipe a in tracks)
        {
            // Worked out from the two recipes alone, unlike the chroma table below, which reads
            // its values from the measured figures.
            output.WriteLine($"| {a.Name} | " + string.Join(" | ", tracks.Select(b => a == b ? "-" : F(TrackAnalysis.ChordCorrelation(a, b)))) + " |");
        }

        output.WriteLine();
        output.WriteLine("| audio chroma correlation | " + string.Join(" | ", figures.Tracks.Select(t => t.Name)) + " |");
        output.WriteLine("|---|" + string.Concat(figures.Tracks.Select(_ => "---|")));
        // Chroma is indexed by position in figures.Tracks, so the header, the rows and the columns
        // must all keep that order.
        for (int a = 0; a < figures.Tracks.Length; a++)
        {
            output.WriteLine($"| {figures.Tracks[a].Name} | " + string.Join(" | ", Enumerable.Range(0, figures.Tracks.Length).Select(b => a == b ? "-" : F(figures.Chroma[a, b]))) + " |");
        }

        output.WriteLine();
        PrintStreamMemory(output);
    }

    /// <summary>What streaming a track holds: the managed memory a stream keeps (score, notes sounding, room and its
    /// ring of samples rendered ahead) while it plays, measured after half a minute of reading.</summary>
    public static void PrintStreamMemory(TextWriter output)
    {
        foreach (TrackRecipe recipe in TrackRecipe.All)
        {
            // Called for its side effects, before the baseline is read: memory it leaves in use
            // then counts in the baseline and not as the stream's.
            MusicSynth.GainOf(recipe);
            // Passing true makes the runtime collect garbage before it answers, so the difference
            // between the two readings is of live objects, not of leftovers.
            long before = GC.GetTotalMemory(true);
            // Disposed only at the end of the loop body, so the stream is still alive when the
            // second reading is taken.
            using var stream = new TrackStream(recipe, Timeout.InfiniteTimeSpan);
            var buffer = new short[8192 * 2];
            // Counts frames, while the buffer holds two samples per frame. The last block may run
            // past the half minute: at 44100 Hz, 1,323,000 frames take 162 reads.
            for (int read = 0; read < 30 * MusicSynth.SampleRate; read += 8192)
            {
                stream.Read(buffer);
            }

            long held = GC.GetTotalMemory(true) - before;
            output.WriteLine($"streaming {recipe.Name} holds {(held / 1024.0).ToString("F0", CultureInfo.InvariantCulture)} KB");
        }
    }

    /// <summary>Writes every effect, take and track as a WAV file into <paramref name="folder"/>.</summary>
    public static void WriteWavs(string folder)
    {
        Directory.CreateDirectory(folder);
        GameSounds sounds = GameSounds.Create();
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (AudioClip clip in Effects(sounds).Concat(Tracks(sounds)))
        {
            // Takes of one effect share a name, so a count per name keeps them from overwriting
            // each other: three clips called Win become Win.wav, Win2.wav and Win3.wav.
            int n = names[clip.Name] = names.GetValueOrDefault(clip.Name) + 1;
            string path = Path.Combine(folder, n == 1 ? clip.Name + ".wav" : $"{clip.Name}{n}.wav");
            WriteWav(path, clip, clip.EnsureReady()!);
        }
    }

    /// <summary>Every effect as the game plays it: each take of an effect that has several, then the buttons'.</summary>
    private static IEnumerable<AudioClip> Effects(GameSounds sounds) =>
        sounds.Others.Select((c, i) => sounds.Takes[i] ?? new[] { c! }).SelectMany(t => t).Concat(sounds.Buttons.Select(c => c!));

    private static IEnumerable<AudioClip> Tracks(GameSounds sounds) => sounds.MusicClips.Where(c => c is not null).Select(c => c!);

    /// <summary>
    /// Writes the 44-byte header of a 16-bit PCM WAV and then the samples, interleaved as they
    /// come. BinaryWriter writes little-endian, as the format requires, and the field order is
    /// fixed.
    /// </summary>
    private static void WriteWav(string path, AudioClip clip, short[] s)
    {
        using var w = new BinaryWriter(File.Create(path));
        // A u8 literal goes out as bare bytes; writing a string would put a length prefix before
        // it and spoil the header.
        w.Write("RIFF"u8);
        // Bytes that follow this field: 36 of header and two per sample, so 1000 samples give 2036
        // here and 2000 in the data chunk.
        w.Write(36 + (s.Length * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(s.Length * 2);
        foreach (short v in s)
        {
            w.Write(v);
        }
    }

    /// <summary>
    /// Needs at least one sample, since Max and Average throw on an empty sequence.
    /// </summary>
    private static void Row(TextWriter output, AudioClip clip, string kind, short[] s)
    {
        double lufs = Loudness.Integrated(s, clip.Channels, clip.SampleRate);
        // Widened to int first, because Math.Abs throws on the short -32768.
        double peak = s.Max(v => Math.Abs((int)v)) / 32767.0;
        // The louder channel of the first frame, which shows how abruptly the clip starts.
        double first = s.Take(clip.Channels).Max(v => Math.Abs((int)v)) / 32767.0;
        // Rounded down to whole frames before multiplying by the channels, so the tail never
        // starts mid-frame: 960 frames at 48 kHz, 1920 samples in stereo. A shorter clip is used
        // whole.
        int tail = Math.Min(s.Length, (int)(0.02 * clip.SampleRate) * clip.Channels);
        double rms = Math.Sqrt(s.TakeLast(tail).Average(v => (double)v * v)) / 32767.0;
        // The floor of 1e-6 makes a silent tail read -120 instead of minus infinity. A track gets
        // a word instead, since its end runs on into its start.
        string end = kind == "music" ? "loops" : (20 * Math.Log10(Math.Max(1e-6, rms))).ToString("F0", CultureInfo.InvariantCulture);
        output.WriteLine($"| {clip.Name} | {kind} | {lufs.ToString("F1", CultureInfo.InvariantCulture)} | {F(peak)} | {first.ToString("F4", CultureInfo.InvariantCulture)} | {end} | {clip.Length.ToString("F2", CultureInfo.InvariantCulture)} |");
    }

    private static string F(double v) => v.ToString("F2", CultureInfo.InvariantCulture);

    private static string L(double v) => v.ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a fraction, not a percentage: 0.25 prints as 25 percent.
    /// </summary>
    private static string P(double v) => v.ToString("P0", CultureInfo.InvariantCulture);
}
