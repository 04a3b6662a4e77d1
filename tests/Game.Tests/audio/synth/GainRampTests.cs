/*
 * Checks that `GainRamp.Apply` moves a gain towards its target by a bounded step per frame, so
 * that volume changes make no audible jump. The caller owns the gain and passes it by reference,
 * which lets a slide continue over successive buffers. Two tests use constant signals, whose
 * samples show the gain directly; the third cuts into rendered effects at their loudest sample.
 */
using Corvanta.Game.Audio.Synth;

namespace Corvanta.Game.Tests.Audio.Synth;

public sealed class GainRampTests
{
    private const int Rate = 48000;

    [Fact]
    public void The_music_fade_keeps_its_steps_timing_but_slides_each_step()
    {
        // The fade's five steps of 0.2, 0.1 s apart, applied to a steady signal in the device's blocks of 480 frames.
        float step = GainRamp.StepFor(0.008, Rate);
        var heard = new List<float>();
        float gain = 1f;
        for (int block = 0; block < 60; block++)
        {
            // Ten blocks of 480 frames make 0.1 s. Blocks 0 to 9 aim at 0.8 and 40 to 49 at 0; the
            // last ten would give -0.2 and are held at 0.
            float target = Math.Max(0f, 1f - (0.2f * ((block / 10) + 1)));
            var frames = Enumerable.Repeat(1f, 480 * 2).ToArray();
            GainRamp.Apply(frames, 2, ref gain, target, step);
            heard.AddRange(frames.Where((_, i) => i % 2 == 0));
        }

        float largestJump = heard.Zip(heard.Skip(1), (a, b) => Math.Abs(a - b)).Max();
        Assert.True(largestJump <= step + 1e-6f, $"the gain jumps by {largestJump}");

        // Each step is reached a few milliseconds after it is asked for, never later.
        for (int s = 0; s < 5; s++)
        {
            int asked = s * 4800;
            float target = Math.Max(0f, 0.8f - (0.2f * s));
            // A full slide takes 384 frames, so a change of 0.2 needs about 77, well inside the
            // 240 allowed here.
            Assert.Equal(target, heard[asked + (int)(0.005 * Rate)], 3);
        }

        Assert.Equal(0f, heard[^1]);
    }

    [Fact]
    public void A_stream_rises_from_silence_and_a_stop_slides_down_within_the_ramp()
    {
        float step = GainRamp.StepFor(0.008, Rate);
        float gain = 0f;
        var rise = Enumerable.Repeat(0.5f, 1000).ToArray();
        GainRamp.Apply(rise, 1, ref gain, 1f, step);

        Assert.InRange(rise[0], 0f, 0.5f * step);
        Assert.Equal(0.5f, rise[(int)(0.008 * Rate)], 3);
        // Exact equality: the ramp must land on its target, neither overshooting nor stopping just
        // short.
        Assert.Equal(1f, gain);

        var fall = Enumerable.Repeat(0.5f, 1000).ToArray();
        GainRamp.Apply(fall, 1, ref gain, 0f, step);
        Assert.Equal(0f, fall[(int)(0.008 * Rate)], 3);
        Assert.True(fall.Zip(fall.Skip(1), (a, b) => a >= b).All(x => x));
    }

    public static TheoryData<string, bool> EffectsStoppedOrMuted => new()
    {
        // The board sinking away, stopped part-way; the thud and the goal hole, muted by the sound switch and switched back.
        { "AllFall", true },
        { "Stone", false },
        { "InHole", false },
    };

    [Theory]
    [MemberData(nameof(EffectsStoppedOrMuted))]
    public void An_effect_stopped_or_muted_at_its_loudest_slides_to_silence_without_a_step(string name, bool stopped)
    {
        float[] effect = EffectSynth.Others.Single(r => r.Name == name).Render(0).Samples;

        int rate = EffectSynth.SampleRate;
        float step = GainRamp.StepFor(0.008, Rate);
        int asked = Array.IndexOf(effect, effect.MaxBy(Math.Abs));
        // A stopped effect stays silent to its end, which leaves the last `Apply` an empty span. A
        // muted one is switched back after 0.05 s.
        int back = stopped ? effect.Length : asked + (int)(0.05 * rate);
        var heard = (float[])effect.Clone();
        float gain = 1f;
        GainRamp.Apply(heard.AsSpan(0, asked), 1, ref gain, 1f, step);
        GainRamp.Apply(heard.AsSpan(asked, back - asked), 1, ref gain, 0f, step);
        GainRamp.Apply(heard.AsSpan(back), 1, ref gain, 1f, step);

        // Cut at once, the effect would jump by its level there: far more than any step of its own.
        float ownStep = LargestStep(effect);
        // With a gain of at most 1, neighbouring samples can differ by the effect's own step plus
        // the gain step times the sample's level, and that level is greatest at `asked`.
        float bound = ownStep + (Math.Abs(effect[asked]) * step) + 1e-6f;
        // Guards the test itself: for a quiet effect, even a hard cut would stay under the bound.
        Assert.True(Math.Abs(effect[asked]) > 4 * bound, $"{name} is too quiet where it is stopped to show a cut");
        Assert.True(LargestStep(heard) <= bound, $"{name} steps by {LargestStep(heard)}, its own samples by {ownStep}");

        // `1 / step` is the number of samples in a full slide between 1 and 0, rounded up.
        int silentFrom = asked + (int)Math.Ceiling(1 / step);
        Assert.All(heard[silentFrom..back], v => Assert.Equal(0f, v));
        if (!stopped)
        {
            int full = back + (int)Math.Ceiling(1 / step);
            // Once the gain is back at exactly 1 the samples must be identical, not merely close.
            Assert.Equal(effect[full..], heard[full..]);
        }
    }

    private static float LargestStep(float[] samples) => samples.Zip(samples.Skip(1), (a, b) => Math.Abs(b - a)).Max();
}
