/*
 * Measures the rendered sound effects: loudness, peak, length, brightness, decay and likeness to
 * one another. Two lazy static fields render the clips on first use and share them between tests,
 * so a test must only read the sample arrays. One holds the Others clips followed by the first
 * button, the other the takes of the landing thud. The repeatability test builds a second
 * GameSounds and matches it to the shared array by index, so the order there matters.
 */
using Corvanta.Game.Audio;
using Corvanta.Game.Audio.Synth;
using Corvanta.Game.Platform;
using static Corvanta.Game.Tests.Audio.Synth.SynthMeasures;

namespace Corvanta.Game.Tests.Audio.Synth;

public sealed class EffectClipsTests
{
    private static readonly Lazy<(AudioClip Clip, short[] Samples)[]> Rendered = new(() =>
    {
        // The button goes last, so index i here is still index i of Others. Only the first button
        // is taken, which the click test below relies on.
        GameSounds sounds = GameSounds.Create();
        return sounds.Others.Append(sounds.Buttons[0]).Select(c => (c!, c!.EnsureReady()!)).ToArray();
    });

    private static readonly Lazy<short[][]> StoneTakes = new(() =>
        GameSounds.Create().Takes[(int)Sound.Others.Stone]!.Select(c => c.EnsureReady()!).ToArray());

    /// <summary>
    /// Single throws when no clip, or more than one, has the name, so a renamed clip fails loudly.
    /// </summary>
    private static (AudioClip Clip, short[] Samples) Effect(string name) => Rendered.Value.Single(e => e.Clip.Name == name);

    private static double Lufs(short[] s) => Loudness.Integrated(s, 1, EffectSynth.SampleRate);

    [Fact]
    public void Every_effect_is_mono_as_long_as_it_says_starts_and_ends_at_rest_and_never_clips()
    {
        Assert.Equal(13, Rendered.Value.Length);
        Assert.All(Rendered.Value, e =>
        {
            (AudioClip clip, short[] s) = e;
            Assert.Equal((1, 44100), (clip.Channels, clip.SampleRate));
            // Length is in seconds. Multiplied by the rate it may miss the sample count by one
            // through rounding.
            Assert.InRange(s.Length - (clip.Length * clip.SampleRate), -1, 1);
            // The extra 0.001 is about 33 steps of a 16-bit sample, room for rounding at the
            // ceiling.
            Assert.InRange(Peak(s), 0.3, EffectSynth.PeakCeiling(EffectSynth.KindOf(clip.Name)) + 0.001);
            // The cast to int comes first because Math.Abs throws on the lowest short, -32768. The
            // limit of 330 is about 1% of full scale.
            Assert.True(Math.Abs((int)s[0]) < 330 && Math.Abs((int)s[^1]) < 330, clip.Name + " does not start and end at rest");
            Assert.True(Rms(s) > 0.02, clip.Name + " is nearly silent");
        });
    }

    [Fact]
    public void Every_effect_is_as_loud_as_its_kind_wants_rewards_above_the_gameplay_sounds_and_clicks_under_them()
    {
        (string Name, EffectKind Kind, double Lufs)[] byKind = Rendered.Value.Select(e => (e.Clip.Name, EffectSynth.KindOf(e.Clip.Name), Lufs(e.Samples)))
            .Concat(StoneTakes.Value.Select(s => ("Stone take", EffectKind.Gameplay, Lufs(s)))).ToArray();

        Assert.All(byKind, e => Assert.True(Math.Abs(e.Lufs - EffectSynth.TargetLoudness(e.Kind)) <= 2,
            $"{e.Name} reads {e.Lufs:F1} LUFS for a target of {EffectSynth.TargetLoudness(e.Kind)}"));
        // Each Stone take weighs as much as any other gameplay clip in this mean, so adding takes
        // shifts it.
        double gameplay = byKind.Where(e => e.Kind == EffectKind.Gameplay).Average(e => e.Lufs);
        double reward = byKind.Where(e => e.Kind == EffectKind.Reward).Average(e => e.Lufs);
        // Throws if a second Interface clip joins the list, so further buttons would need an
        // average here too.
        double click = byKind.Single(e => e.Kind == EffectKind.Interface).Lufs;
        Assert.InRange(reward - gameplay, 1, 4);
        Assert.InRange(gameplay - click, 3, 9);
        Assert.All(byKind, e => Assert.True(e.Lufs > -26, e.Name + " is too quiet to hear over the music"));
    }

    [Fact]
    public void Every_effect_dies_away_inside_its_clip()
    {
        Assert.All(Rendered.Value, e =>
        {
            // The 10 ms before the closing fade: nothing audible is left to cut.
            int fade = EffectSynth.SampleRate / 100;
            // With fade worth 10 ms, the window opens 30 ms before the end and closes 10 ms before
            // it, leaving out the last stretch.
            ReadOnlySpan<short> beforeFade = e.Samples.AsSpan(e.Samples.Length - (3 * fade), 2 * fade);
            // The floor of 1e-9 keeps the logarithm finite: pure silence reads -180 dB and passes.
            double db = 20 * Math.Log10(Math.Max(1e-9, Rms(beforeFade)));
            Assert.True(db < -50, $"{e.Clip.Name} is still at {db:F0} dBFS when its clip ends");
        });
    }

    [Fact]
    public void The_landing_thud_varies_a_little_from_take_to_take_and_sounds_on_small_speakers()
    {
        short[][] takes = StoneTakes.Value;
        double[] lufs = takes.Select(Lufs).ToArray();
        double[] pitch = takes.Select(s => Brightness(s, EffectSynth.SampleRate)).ToArray();

        Assert.InRange(takes.Length, 4, 12);
        Assert.InRange(lufs.Max() - lufs.Min(), 0.5, 3);
        // Brightness stands in for pitch here: the brightest take must lie 3% to 25% above the
        // dullest.
        Assert.InRange(pitch.Max() / pitch.Min(), 1.03, 1.25);
        for (int i = 0; i < takes.Length; i++)
        {
            for (int j = i + 1; j < takes.Length; j++)
            {
                // Arrays are compared by content, so two separately rendered takes with equal
                // samples fail.
                Assert.NotEqual(takes[i], takes[j]);
            }
        }

        // Laptop speakers give little below 200 Hz: a good share of the thud must lie above.
        Assert.All(takes, s => Assert.InRange(BandShare(s, EffectSynth.SampleRate, 200, 2000), 0.35, 1));
    }

    [Fact]
    public void No_two_effects_sound_alike()
    {
        (AudioClip Clip, short[] Samples)[] all = Rendered.Value;
        for (int i = 0; i < all.Length; i++)
        {
            for (int j = i + 1; j < all.Length; j++)
            {
                // The absolute value also catches an inverted copy. Both clips are aligned at
                // their first sample, so a delayed copy may go unnoticed.
                double c = Math.Abs(Correlation(all[i].Samples, all[j].Samples));
                Assert.True(c < 0.5, $"{all[i].Clip.Name} and {all[j].Clip.Name} correlate by {c:F2}");
            }
        }
    }

    [Fact]
    public void The_recipes_render_the_same_samples_every_time()
    {
        GameSounds again = GameSounds.Create();
        for (int i = 0; i < again.Others.Length; i++)
        {
            // Compares sample by sample with no tolerance, so unseeded randomness in a recipe
            // would fail here.
            Assert.Equal(Rendered.Value[i].Samples, again.Others[i]!.EnsureReady());
        }
    }

    /// <summary>
    /// After the name come the shortest and longest length in seconds, then the lowest and highest
    /// brightness in hertz.
    /// </summary>
    [Theory]
    [InlineData("Stone", 0.2, 0.5, 0, 900)]
    [InlineData("AllFall", 1.2, 2.5, 0, 900)]
    [InlineData("Switch", 0.05, 0.4, 1500, 20000)]
    [InlineData("WeakBreak", 0.6, 1.5, 1500, 20000)]
    [InlineData("ButtonDefault", 0.02, 0.15, 800, 20000)]
    [InlineData("Win", 1.5, 2.5, 0, 20000)]
    public void Each_effect_has_the_length_and_colour_of_its_event(string name, double minSeconds, double maxSeconds, double minBright, double maxBright)
    {
        (AudioClip clip, short[] s) = Effect(name);

        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.InRange(Brightness(s, clip.SampleRate), minBright, maxBright);
    }

    [Fact]
    public void The_three_star_chimes_climb()
    {
        // Kept in rising order, because the position of the strongest note must equal the star
        // number less one: Star2 must peak at 659.26 Hz, index 1.
        double[] notes = { 523.25, 659.26, 783.99 };
        Assert.All(Rendered.Value.Where(e => e.Clip.Name.StartsWith("Star", StringComparison.Ordinal)), e => Assert.True(e.Clip.Length >= 1.5));
        for (int star = 1; star <= 3; star++)
        {
            (AudioClip clip, short[] s) = Effect("Star" + star);
            double[] energy = notes.Select(f => EnergyAt(s, clip.SampleRate, f)).ToArray();
            Assert.Equal(star - 1, Array.IndexOf(energy, energy.Max()));
        }
    }
}
