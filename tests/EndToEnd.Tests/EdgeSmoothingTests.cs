using System.Globalization;
using Corvanta.Desktop.Rendering;
using Corvanta.EndToEnd.Tests.Harness;
using Corvanta.Game.Progress;
using Xunit.Abstractions;

namespace Corvanta.EndToEnd.Tests;

/// <summary>In a window without multisampling the board's shader smooths its own edges: the level at rest comes out
/// closer to the multisampled picture than without the smoothing, and changes only along the edges.</summary>
public sealed class EdgeSmoothingTests
{
    private const string Level = "w1l1";

    private readonly ITestOutputHelper output;

    public EdgeSmoothingTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void WithoutMultisamplingTheShadersSmoothingBringsTheBoardCloserToTheMultisampledPicture()
    {
        using var s = new GameSession("edge-smoothing", output);
        Picture multisampled = AtRest(s, "multisampled", msaa: 1, smoothing: 0);
        Picture plain = AtRest(s, "plain", msaa: 0, smoothing: 0);
        Picture smoothed = AtRest(s, "smoothed", msaa: 0, smoothing: 1);

        var window = new PixelRect(0, 0, GameSession.WIDTH, GameSession.HEIGHT);
        (double plainOff, int edges) = OffAtEdges(plain, multisampled, plain);
        (double smoothedOff, _) = OffAtEdges(smoothed, multisampled, plain);
        double changed = smoothed.ChangedShare(plain, window, threshold: 96);
        s.Note(string.Create(CultureInfo.InvariantCulture,
            $"at the {edges} pixels multisampling changes, the mean squared difference from the multisampled picture is {plainOff:0.0} without the smoothing and {smoothedOff:0.0} with it; {changed:P3} of all pixels changed by more than 96"));

        Assert.True(edges > 0, "multisampling made no difference to the picture, so there is nothing to compare with");
        Assert.True(smoothedOff < plainOff * 0.95, $"the smoothed edges are not closer to the multisampled ones ({smoothedOff:0.0} against {plainOff:0.0} without the smoothing)");

        // Edges only: a blur or a halo would change far more than the pixels along the outlines and lines.
        Assert.True(changed < 0.002, $"the smoothing changed {changed:P3} of the pixels strongly");
    }

    /// <summary>The mean squared difference per channel of <paramref name="picture"/> from <paramref name="reference"/>
    /// over the pixels where <paramref name="reference"/> and <paramref name="plain"/> differ, and how many they are.</summary>
    private static (double Off, int Pixels) OffAtEdges(Picture picture, Picture reference, Picture plain)
    {
        long sum = 0;
        int pixels = 0;
        for (int y = 0; y < reference.Height; y++)
        {
            for (int x = 0; x < reference.Width; x++)
            {
                Rgb r = reference.At(x, y);
                if (r == plain.At(x, y))
                {
                    continue;
                }

                Rgb p = picture.At(x, y);
                sum += Square(p.R - r.R) + Square(p.G - r.G) + Square(p.B - r.B);
                pixels++;
            }
        }

        return (pixels == 0 ? 0 : sum / (3.0 * pixels), pixels);
    }

    private static int Square(int v) => v * v;

    /// <summary>The level at rest in a new run with the given settings: the first of two screenshots in a row that are
    /// the same.</summary>
    private static Picture AtRest(GameSession s, string name, int msaa, int smoothing)
    {
        StoredData.Prepare(s.DataDir, (SettingKeys.SHOW_HELP, 1), (Multisampling.SETTING, msaa), (Multisampling.SMOOTHING_SETTING, smoothing));
        s.Launch("--level", Level);
        s.WaitFor("level_open", Level);
        Picture? before = null;
        var window = new PixelRect(0, 0, GameSession.WIDTH, GameSession.HEIGHT);
        Picture still = s.WaitForScreen(name, "the level at rest", p =>
        {
            bool same = before is not null && p.MeanDifference(before, window) == 0;
            before = p;
            return same;
        }, seconds: 30);
        s.Stop();
        return still;
    }
}
