/*
 * Holds the measured mix to loudness, limiter, spectrum and variety bounds. MixFigures.Measure
 * runs once, and the tests only compare the numbers it returns, so they can run in any order.
 * Effects carry one entry per take, and Of sorts them by the kinds in Heard. Levels over the music
 * are differences in LU, taken separately for full-range speakers and for a laptop's.
 */
using Corvanta.Game.Audio.Synth;

namespace Corvanta.Game.Tests.Audio.Synth;

/// <summary>The mix as a player hears it: every effect over the loudest in-game track, on full-range speakers and on
/// a laptop's, and what the effects' own limiter leaves of their attacks.</summary>
public sealed class MixTests
{
    /// <summary>
    /// Measured on first use and shared from then on. If the measuring throws, Lazy keeps the
    /// exception and rethrows it to later readers, so one failure there shows up in every test that
    /// reads the figures.
    /// </summary>
    internal static readonly Lazy<MixFigures> Figures = new(MixFigures.Measure);

    /// <summary>Which effects a player hears as what: the board's events while playing, the rewards of a level won
    /// and the interface's click. Named here rather than read from the recipes, so that an effect mixed as the
    /// wrong kind is still held to its own bounds.</summary>
    private static readonly Dictionary<string, EffectKind> Heard = new()
    {
        ["AllFall"] = EffectKind.Gameplay, ["Bridge"] = EffectKind.Gameplay, ["Stone"] = EffectKind.Gameplay,
        ["Switch"] = EffectKind.Gameplay, ["Weak"] = EffectKind.Gameplay, ["WeakBreak"] = EffectKind.Gameplay,
        ["InHole"] = EffectKind.Reward, ["LowerStep"] = EffectKind.Reward, ["Star1"] = EffectKind.Reward,
        ["Star2"] = EffectKind.Reward, ["Star3"] = EffectKind.Reward, ["Win"] = EffectKind.Reward,
        ["ButtonDefault"] = EffectKind.Interface,
    };

    /// <summary>
    /// The name is looked up for each effect enumerated, before its kind is compared. A new effect
    /// missing from Heard therefore throws even in a test about another kind, and has to be added
    /// to the table first.
    /// </summary>
    private static IEnumerable<EffectFigures> Of(EffectKind kind) => Figures.Value.Effects.Where(e =>
        (Heard.TryGetValue(e.Name, out EffectKind heard) ? heard : throw new InvalidOperationException($"{e.Name} is held to no bounds here")) == kind);

    [Fact]
    public void Every_gameplay_effect_stands_out_over_the_loudest_track_on_any_speaker()
    {
        MixFigures mix = Figures.Value;
        Assert.All(Of(EffectKind.Gameplay), e =>
        {
            Assert.True(e.LaptopLufs - mix.LoudestTrackLaptop >= 6, $"{e.Name} take {e.Take + 1} is {e.LaptopLufs - mix.LoudestTrackLaptop:F1} LU over the music on a laptop");
            // Bounded on both sides: with the loudest track at -20, an effect has to read between
            // -12 and -10, so one that is too loud fails as well. The laptop check above has only
            // a floor.
            Assert.InRange(e.Lufs - mix.LoudestTrack, 8, 10);
        });
    }

    [Fact]
    public void The_rewards_stand_out_too_and_the_click_is_heard_over_the_music()
    {
        MixFigures mix = Figures.Value;
        Assert.All(Of(EffectKind.Reward), e => Assert.True(e.LaptopLufs - mix.LoudestTrackLaptop >= 6, e.Name));
        // Single also requires that the interface has exactly one effect with one take; a second
        // take of the click would fail here.
        EffectFigures click = Assert.Single(Of(EffectKind.Interface));
        Assert.True(click.LaptopLufs - mix.LoudestTrackLaptop >= 4, $"the click is {click.LaptopLufs - mix.LoudestTrackLaptop:F1} LU over the music on a laptop");
    }

    [Fact]
    public void The_limiter_leaves_every_attack_alone()
    {
        // Reduction is a positive number of decibels; 2 dB leaves about 79% of the amplitude.
        Assert.All(Figures.Value.Effects, e => Assert.True(e.AttackReduction <= 2,
            $"{e.Name} take {e.Take + 1} loses {e.AttackReduction:F1} dB at its attack to the limiter"));
    }

    [Fact]
    public void The_landing_has_its_body_where_small_speakers_sound_and_six_takes_told_apart()
    {
        EffectFigures[] landing = Figures.Value.Effects.Where(e => e.Name == "Stone").ToArray();
        // Expects one distance entry per effect name, holding its closest pair of takes. If that
        // pair is far enough apart, the other pairs are too.
        TakeDistance nearest = Figures.Value.Distances.Single(d => d.Name == "Stone");

        Assert.Equal(6, landing.Length);
        Assert.All(landing, e => Assert.True(e.Body > 0.5, $"take {e.Take + 1} has {e.Body:P0} of its energy at 150 Hz-2 kHz"));
        Assert.True(nearest.Apart >= 1, $"takes {nearest.A + 1} and {nearest.B + 1} are {nearest.Cents:F0} cents and {nearest.Lu:F1} LU apart");
    }

    [Fact]
    public void The_effects_heard_again_and_again_come_in_takes()
    {
        // Counts entries that share a name, which is the number of takes.
        Assert.All(new[] { "AllFall", "Switch", "Bridge", "Weak", "WeakBreak" },
            name => Assert.True(Figures.Value.Effects.Count(e => e.Name == name) >= 3, name));
    }

    [Fact]
    public void Every_track_is_bright_enough_breathes_and_plays_long_before_it_loops()
    {
        Assert.All(Figures.Value.Tracks, t =>
        {
            Assert.True(t.Presence >= 0.1, $"{t.Name} has {t.Presence:P0} of its energy at 1-4 kHz");
            Assert.True(t.Range >= 3, $"{t.Name} has a loudness range of {t.Range:F1} LU");
            Assert.True(t.LoopSeconds >= 90, $"{t.Name} loops after {t.LoopSeconds:F0} s");
        });
    }

    [Fact]
    public void The_six_tracks_sound_apart_by_the_notes_they_play()
    {
        MixFigures mix = Figures.Value;
        Assert.Equal(6, mix.Tracks.Length);
        for (int a = 0; a < mix.Tracks.Length; a++)
        {
            // Starting at a + 1 skips a track against itself and the mirrored pairs, leaving 15
            // comparisons for six tracks. Rows and columns of Chroma follow the order of Tracks.
            for (int b = a + 1; b < mix.Tracks.Length; b++)
            {
                Assert.True(mix.Chroma[a, b] <= 0.8, $"{mix.Tracks[a].Name} and {mix.Tracks[b].Name} share their notes (audio chroma {mix.Chroma[a, b]:F2})");
            }
        }
    }

    [Fact]
    public void The_music_keeps_its_loudest_moments_under_the_effects()
    {
        MixFigures mix = Figures.Value;
        // The margin is 5 here against 6 over the whole track, yet this can be the stricter bound:
        // with a track at -20 whose loudest moment is -17, the effect needs -14 there but -12
        // here.
        Assert.All(Of(EffectKind.Gameplay), e => Assert.True(e.LaptopLufs - mix.LoudestMomentLaptop >= 5,
            $"{e.Name} take {e.Take + 1} is {e.LaptopLufs - mix.LoudestMomentLaptop:F1} LU over the music's loudest moment on a laptop"));
    }
}
