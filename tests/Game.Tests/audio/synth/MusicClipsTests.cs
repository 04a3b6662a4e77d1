using Corvanta.Game.Audio;
using Corvanta.Game.Audio.Synth;
using Corvanta.Game.Platform;
using static Corvanta.Game.Tests.Audio.Synth.SynthMeasures;

namespace Corvanta.Game.Tests.Audio.Synth;

public sealed class MusicClipsTests
{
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
        Assert.Equal(new[] { "Home", "Main1", "Main2", "Main3", "Main4", "Main5" },
            Enum.GetValues<Music.Type>().Skip(1).Select(t => clips[(int)t]!.Name));
        Assert.All(clips.Skip(1), c => Assert.False(c!.IsReady));
    }

    [Fact]
    public void Every_track_plays_a_minute_or_more_before_it_loops_at_a_steady_comfortable_level()
    {
        Assert.All(Rendered.Value, t =>
        {
            (AudioClip clip, short[] left, short[] right) = t;
            Assert.Equal((2, 22050), (clip.Channels, clip.SampleRate));
            Assert.True(clip.Length >= 60, $"{clip.Name} is {clip.Length:F1} s");
            Assert.InRange(left.Length - (clip.Length * clip.SampleRate), -1, 1);
            double lufs = Loudness.Integrated(clip.Samples!, 2, clip.SampleRate);
            Assert.Equal(MusicSynth.TargetLoudness, lufs, 0.5);
            Assert.InRange(EffectSynth.TargetLoudness(EffectKind.Gameplay) - lufs, 6, 8);
            Assert.InRange(Math.Max(Peak(left), Peak(right)), 0.1, 0.4);

            int window = 5 * clip.SampleRate;
            for (int start = 0; start + window <= left.Length; start += window)
            {
                Assert.True(Rms(left.AsSpan(start, window)) > 0.01, $"{clip.Name} drops out near {start / clip.SampleRate} s");
            }

            Assert.True(Math.Abs(left.Average(v => (double)v)) < 100, clip.Name + " has an offset");
        });
    }

    [Fact]
    public void Every_track_loops_without_a_seam()
    {
        Assert.All(Rendered.Value, t =>
        {
            foreach (short[] s in new[] { t.Left, t.Right })
            {
                int[] steps = Enumerable.Range(1, s.Length - 1).Select(i => Math.Abs(s[i] - s[i - 1])).Order().ToArray();
                int usual = steps[(int)(steps.Length * 0.999)];
                Assert.True(Math.Abs(s[0] - s[^1]) <= usual, $"{t.Clip.Name} jumps by {Math.Abs(s[0] - s[^1])} at its loop point");
            }
        });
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
                Assert.True(Math.Abs(Correlation(all[i].Left, all[j].Left)) < 0.3, $"{all[i].Clip.Name} and {all[j].Clip.Name} are alike");
            }
        }
    }
}
