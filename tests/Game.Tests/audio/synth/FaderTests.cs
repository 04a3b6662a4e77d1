/*
 * Feeds a steady stereo tone through a `Fader` in device-sized blocks, asks for the fade after 0.1
 * s and examines the left channel that comes out. It checks the stretch before the request, the
 * silence after the fade time, the level half way and the largest jump between samples.
 */
using Corvanta.Game.Audio.Synth;

namespace Corvanta.Game.Tests.Audio.Synth;

public sealed class FaderTests
{
    private const int Rate = 48000;

    [Fact]
    public void Until_asked_the_output_passes_untouched_then_it_slides_to_silence_in_its_time_and_stays_there()
    {
        var fader = new Fader(2, Rate, 0.1);
        var heard = new List<float>();
        // Takes the tone's phase from the count of frames heard so far, so it runs on unbroken
        // across blocks and calls.
        void Play(int blocks)
        {
            for (int b = 0; b < blocks; b++)
            {
                // A loud steady tone, in the device's blocks of 480 frames.
                float[] frames = Enumerable.Range(0, 480 * 2).Select(i => (float)(0.9 * Math.Sin(2 * Math.PI * 440 * (heard.Count + (i / 2)) / Rate))).ToArray();
                fader.Process(frames);
                heard.AddRange(frames.Where((_, i) => i % 2 == 0));
            }
        }

        Play(10);
        float[] before = heard.ToArray();
        fader.FadeOut();
        Assert.False(fader.IsSilent);
        Play(30);

        Assert.Equal(before.Select(v => (float)Math.Round(v, 5)), before.Select((_, i) => (float)Math.Round(0.9 * Math.Sin(2 * Math.PI * 440 * i / Rate), 5)));
        Assert.True(fader.IsSilent);
        int asked = before.Length;
        // 4800 frames before the request, 4800 for the fade and one to spare: zeros are required
        // from frame 9601.
        int silentFrom = (int)(0.1 * Rate) + asked + 1;
        Assert.All(heard.Skip(silentFrom), v => Assert.Equal(0f, v));

        // Half way through the fade the tone is at about half its level: a glide, not a cut at the end.
        float halfway = heard.Skip(asked + (int)(0.045 * Rate)).Take(Rate / 100).Max(Math.Abs);
        Assert.InRange(halfway, 0.9 * 0.4, 0.9 * 0.6);
        float largestStep = heard.Skip(asked).Zip(heard.Skip(asked + 1), (a, b) => Math.Abs(a - b)).Max();
        // The tone's own steepest step, about 0.052; a sudden cut could jump by up to 0.9.
        float toneStep = (float)(0.9 * 2 * Math.PI * 440 / Rate);
        Assert.True(largestStep <= toneStep + 1e-3f, $"the fade steps by {largestStep}");
    }
}
