/*
 * Tests the music from recipe to playable clip: the clip table of GameSounds, the rendered
 * samples, the looping renderer and the stream that feeds playback. Tests of finished audio share
 * one lazy render of the clips, while the loop and streaming tests drive TrackRenderer and
 * TrackStream themselves. Recipe tests compare tracks as written, without rendering them. The
 * measuring helpers come from SynthMeasures through the static import.
 */
using Corvanta.Game.Audio;
using Corvanta.Game.Audio.Synth;
using Corvanta.Game.Platform;
using static Corvanta.Game.Tests.Audio.Synth.SynthMeasures;

namespace Corvanta.Game.Tests.Audio.Synth;

public sealed class MusicClipsTests
{
    /// <summary>
    /// Drops the empty entry for no music, renders the clips in parallel, then splits the
    /// interleaved stereo into channels. EnsureReady has to finish before Samples is read. The
    /// arrays are shared between tests, so treat them as read-only.
    /// </summary>
    private static readonly Lazy<(AudioClip Clip, short[] Left, short[] Right)[]> Rendered = new(() =>
    {
        AudioClip[] clips = GameSounds.Create().MusicClips.Where(c => c is not null).Select(c => c!).ToArray();
        Parallel.ForEach(clips, c => c.EnsureReady());
        return clips.Select(c => (c, Channel(c.Samples!, 2, 0), Channel(c.Samples!, 2, 1))).ToArray();
    });

    [Fact]
    public void There_are_six_tracks_in_the_order_of_the_track_list_and_nothing_for_none()
    {
        AudioClip?[] clips = GameSounds.Create().MusicClips;

        Assert.Null(clips[(int)Music.Type.None]);
        // GetValues returns the enum in ascending order, and Skip(1) leaves out None. The enum
        // value is the index into the clip array, so reordering either one breaks this.
        Assert.Equal(new[] { "Home", "Main1", "Main2", "Main3", "Main4", "Main5" },
            Enum.GetValues<Music.Type>().Skip(1).Select(t => clips[(int)t]!.Name));
        // Creating the sounds must not render them. This needs its own GameSounds, since the clips
        // in Rendered have already been made ready.
        Assert.All(clips.Skip(1), c => Assert.False(c!.IsReady));
    }

    [Fact]
    public void Every_track_plays_a_minute_and_a_half_or_more_before_it_loops_at_a_comfortable_level()
    {
        Assert.All(Rendered.Value, t =>
        {
            (AudioClip clip, short[] left, short[] right) = t;
            Assert.Equal((2, 22050), (clip.Channels, clip.SampleRate));
            Assert.True(clip.Length >= 90, $"{clip.Name} is {clip.Length:F1} s");
            Assert.InRange(left.Length - (clip.Length * clip.SampleRate), -1, 1);
            double lufs = Loudness.Integrated(clip.Samples!, 2, clip.SampleRate);
            Assert.Equal(MusicSynth.TargetLoudness, lufs, 0.5);
            // Ties the music to the effects: the gameplay target has to lie 8 to 10 above the
            // level measured here, the same window MixTests demands of the measured effects.
            Assert.InRange(EffectSynth.TargetLoudness(EffectKind.Gameplay) - lufs, 8, 10);
            Assert.InRange(Math.Max(Peak(left), Peak(right)), 0.1, MusicSynth.PeakCeiling + 0.001);

            // Looks for dropouts in consecutive 5 s windows; a remainder shorter than 5 s at the
            // end is not measured. The floor of 0.01 is -40 dB below full scale.
            int window = 5 * clip.SampleRate;
            for (int start = 0; start + window <= left.Length; start += window)
            {
                Assert.True(Rms(left.AsSpan(start, window)) > 0.01, $"{clip.Name} drops out near {start / clip.SampleRate} s");
            }

            // The mean is in raw 16-bit units, so 100 is about 0.3% of full scale.
            Assert.True(Math.Abs(left.Average(v => (double)v)) < 100, clip.Name + " has an offset");
        });
    }

    [Fact]
    public void Every_track_loops_without_a_seam_and_starts_from_silence()
    {
        Parallel.ForEach(TrackRecipe.All, recipe =>
        {
            // Two passes and a little, played the way the game streams them.
            TrackRenderer renderer = MusicSynth.Open(recipe);
            int loop = renderer.LoopFrames;
            // Two loops plus one second, so the render passes the loop point twice.
            var left = new float[(2 * loop) + MusicSynth.SampleRate];
            var right = new float[left.Length];
            // Renders in consecutive pieces, the last one cut to fit. The renderer keeps its
            // position between calls, so the pieces must be asked for in order.
            for (int at = 0; at < left.Length; at += TrackRenderer.PIECE_FRAMES)
            {
                int n = Math.Min(TrackRenderer.PIECE_FRAMES, left.Length - at);
                renderer.Render(left.AsSpan(at, n), right.AsSpan(at, n), n);
            }

            Assert.True(Math.Abs(left[0]) < 0.001f && Math.Abs(right[0]) < 0.001f, recipe.Name + " does not start from silence");
            // The 99.9th percentile of the steps between neighbouring samples in the first pass.
            // In a 90 s loop at 22050 Hz about 2,000 steps are larger, so the limit reflects
            // ordinary movement, not the sharpest attacks. The 100 steps around the loop point
            // must stay within it.
            float usual = Enumerable.Range(1, loop).Select(i => Math.Abs(left[i] - left[i - 1])).Order().ElementAt((int)(loop * 0.999));
            for (int i = loop - 50; i < loop + 50; i++)
            {
                Assert.True(Math.Abs(left[i] - left[i - 1]) <= usual, $"{recipe.Name} jumps at its loop point");
            }

            // Once the first pass's tails have died away, the second pass is the first again.
            int from = 8 * MusicSynth.SampleRate;
            // Skips the first 8 s of both passes, because the second pass begins with notes still
            // ringing from the first, which began in silence.
            double c = Correlation(left.AsSpan(from, loop - from), left.AsSpan(loop + from, loop - from));
            Assert.True(c > 0.999, $"{recipe.Name}'s second pass differs from its first ({c:F4})");
        });
    }

    [Fact]
    public void Streaming_a_track_gives_the_samples_it_renders_whole_in_any_size_of_read()
    {
        TrackRecipe recipe = TrackRecipe.Main2;
        short[] whole = MusicSynth.Render(recipe);
        using var stream = new TrackStream(recipe, Timeout.InfiniteTimeSpan);
        var read = new short[whole.Length];
        int at = 0;
        // Twenty reads of each size take 261,380 frames, mixing tiny and large requests; the final
        // int.MaxValue stands for all that is left.
        foreach (int frames in new[] { 1, 777, 8192, 4096, 3 }.SelectMany(f => Enumerable.Repeat(f, 20)).Append(int.MaxValue))
        {
            // A frame is two samples. The product is taken as a long because int.MaxValue * 2
            // would overflow an int.
            int n = (int)Math.Min((long)frames * 2, read.Length - at);
            stream.Read(read.AsSpan(at, n));
            at += n;
        }

        Assert.Equal(whole, read);
        Assert.InRange(stream.Buffered, 0, TrackStream.AHEAD_SECONDS * MusicSynth.SampleRate);
    }

    [Fact]
    public void The_tracks_differ_in_chords_instruments_rhythm_and_register_and_one_has_drums()
    {
        IReadOnlyList<TrackRecipe> all = TrackRecipe.All;
        Assert.Contains(all, r => r.HasPercussion);
        Assert.Contains(all, r => !r.HasPercussion);
        // Tempo and metre are compared as a pair, so two tracks may share one of them but not
        // both.
        Assert.True(all.Select(r => (r.Bpm, r.BeatsPerBar)).Distinct().Count() == all.Count, "two tracks share tempo and metre");
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++)
            {
                (TrackRecipe a, TrackRecipe b) = (all[i], all[j]);
                double chords = TrackAnalysis.ChordCorrelation(a, b);
                Assert.True(chords <= 0.8, $"{a.Name} and {b.Name} have alike chords ({chords:F2})");
                Assert.False(Instruments(a).SetEquals(Instruments(b)), $"{a.Name} and {b.Name} play the same instruments");
                Assert.NotEqual(Lead(a), Lead(b));
            }
        }

        // A part without an instrument is represented by its role. As a set, it ignores the order
        // of parts and repeated instruments.
        static HashSet<string> Instruments(TrackRecipe r) => r.Parts.Select(p => p.Instrument?.Name ?? p.Role.ToString()).ToHashSet();

        // The busiest pitched part: its instrument, register and rhythm.
        static string Lead(TrackRecipe r)
        {
            // Falls back to the first part when there is no arpeggio. Parts[0] is evaluated either
            // way, so a recipe needs at least one part.
            Part lead = r.Parts.Where(p => p.Role == Role.Arpeggio).DefaultIfEmpty(r.Parts[0]).First();
            return $"{lead.Instrument?.Name} {lead.Low} {lead.High} {string.Join(",", lead.Pattern)}";
        }
    }

    /// <summary>The chimes and the win cadence play in the game scene, over the in-game tracks.</summary>
    [Fact]
    public void The_chimes_sound_notes_of_every_in_game_track_key()
    {
        GameSounds sounds = GameSounds.Create();
        foreach (string name in new[] { "Star1", "Star2", "Star3", "LowerStep", "Win" })
        {
            AudioClip clip = sounds.Others.Single(c => c!.Name == name)!;
            short[] s = clip.EnsureReady()!;
            // Sums the energy of each pitch class over four octaves, MIDI notes 60 to 107. For
            // example, octave 4 and class 9 give 12 * 5 + 9 = 69, the A at 440 Hz.
            double[] energy = Enumerable.Range(0, 12).Select(pc => Enumerable.Range(4, 4)
                .Sum(octave => EnergyAt(s, clip.SampleRate, Tone.Midi((12 * (octave + 1)) + pc)))).ToArray();
            foreach (TrackRecipe track in TrackRecipe.All.Where(t => t.Name != TrackRecipe.Home.Name))
            {
                // Scale degrees are semitones above the key, wrapped into one octave: key 7 with
                // degree 11 gives class 6.
                HashSet<int> key = track.Scale.Select(d => (track.Key + d) % 12).ToHashSet();
                double inKey = Enumerable.Range(0, 12).Where(key.Contains).Sum(pc => energy[pc]) / energy.Sum();
                Assert.True(inKey > 0.9, $"{name} sounds {1 - inKey:P0} outside the key of {track.Name}");
            }
        }
    }

    [Fact]
    public void The_tracks_are_soft_and_differ_from_each_other()
    {
        (AudioClip Clip, short[] Left, short[] Right)[] all = Rendered.Value;
        Assert.All(all, t => Assert.True(Brightness(t.Left, t.Clip.SampleRate) < 1500, t.Clip.Name + " is bright"));
        for (int i = 0; i < all.Length; i++)
        {
            for (int j = i + 1; j < all.Length; j++)
            {
                // The absolute value makes a track and its inverted copy count as alike too.
                Assert.True(Math.Abs(Correlation(all[i].Left, all[j].Left)) < 0.3, $"{all[i].Clip.Name} and {all[j].Clip.Name} are alike");
            }
        }
    }
}
