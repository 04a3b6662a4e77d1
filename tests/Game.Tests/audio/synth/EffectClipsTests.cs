using Corvanta.Game.Audio;
using Corvanta.Game.Platform;
using static Corvanta.Game.Tests.Audio.Synth.SynthMeasures;

namespace Corvanta.Game.Tests.Audio.Synth;

public sealed class EffectClipsTests
{
    private static readonly Lazy<(AudioClip Clip, short[] Samples)[]> Rendered = new(() =>
    {
        GameSounds sounds = GameSounds.Create();
        return sounds.Others.Append(sounds.Buttons[0]).Select(c => (c!, c!.EnsureReady()!)).ToArray();
    });

    private static (AudioClip Clip, short[] Samples) Effect(string name) => Rendered.Value.Single(e => e.Clip.Name == name);

    [Fact]
    public void Every_effect_is_mono_as_long_as_it_says_starts_and_ends_at_rest_and_never_clips()
    {
        Assert.Equal(13, Rendered.Value.Length);
        Assert.All(Rendered.Value, e =>
        {
            (AudioClip clip, short[] s) = e;
            Assert.Equal((1, 44100), (clip.Channels, clip.SampleRate));
            Assert.InRange(s.Length - (clip.Length * clip.SampleRate), -1, 1);
            Assert.InRange(Peak(s), 0.4, 0.9);
            Assert.True(Math.Abs((int)s[0]) < 330 && Math.Abs((int)s[^1]) < 330, clip.Name + " does not start and end at rest");
            Assert.True(Rms(s) > 0.02, clip.Name + " is nearly silent");
        });
    }

    [Fact]
    public void No_two_effects_sound_alike()
    {
        (AudioClip Clip, short[] Samples)[] all = Rendered.Value;
        for (int i = 0; i < all.Length; i++)
        {
            for (int j = i + 1; j < all.Length; j++)
            {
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
            Assert.Equal(Rendered.Value[i].Samples, again.Others[i]!.EnsureReady());
        }
    }

    [Theory]
    [InlineData("Stone", 0.2, 0.5, 0, 900)]
    [InlineData("AllFall", 1.2, 2.5, 0, 900)]
    [InlineData("Switch", 0.05, 0.3, 1500, 20000)]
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
        double[] notes = { 523.25, 659.26, 783.99 };
        for (int star = 1; star <= 3; star++)
        {
            (AudioClip clip, short[] s) = Effect("Star" + star);
            double[] energy = notes.Select(f => EnergyAt(s, clip.SampleRate, f)).ToArray();
            Assert.Equal(star - 1, Array.IndexOf(energy, energy.Max()));
        }
    }
}
