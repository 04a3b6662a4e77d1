using System.Numerics;
using Corvanta.Desktop.UI;
using Raylib_cs;

namespace Corvanta.Desktop.Tests.UI;

/// <summary>The interface's quads come out in few runs of one texture, and wherever two of them overlap, in the order
/// they were asked for.</summary>
public sealed class UiBatchTests
{
    private static readonly Texture2D Atlas = new() { Id = 1 };
    private static readonly Texture2D FontA = new() { Id = 2 };
    private static readonly Texture2D FontB = new() { Id = 3 };

    public static TheoryData<string, string, string> Orders => new()
    {
        // what is asked for, as steps (N: an atlas quad, A/B: a group of font A or B with one quad, at a place 0-9 on a
        // row of places 10 pixels apart; "|" flushes), what is drawn, case
        { "N0 A0 N1 A1 N2 A2", "N0 N1 N2 A0 A1 A2", "side by side: the atlas first, then the text in one run" },
        { "N0 A0 N0", "N0 A0 N0", "a quad over waiting text comes after it" },
        { "A0 B0", "A0 B0", "text over other text keeps its order" },
        { "A0 B1 A2 B3", "A0 A2 B1 B3", "text of two sizes side by side: one run each, by the first to come" },
        { "A0 A0 B1", "A0 A0 B1", "text over text of its own texture waits with it" },
        { "N0 A0 | N1 A1", "N0 A0 N1 A1", "a flush draws what waits" },
        { "A0 N1 B0 N2", "N1 A0 N2 B0", "a group over waiting text of another texture has it drawn first" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Quads_that_do_not_overlap_are_grouped_by_texture_and_overlapping_ones_keep_their_order(string steps, string drawn, string what)
    {
        var seen = new List<string>();
        var batch = new UiBatch((tex, _, dst, _, _, _) => seen.Add((tex.Id == 1 ? "N" : tex.Id == 2 ? "A" : "B") + ((int)(dst.X / 10)).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        foreach (string step in steps.Split(' '))
        {
            if (step == "|")
            {
                batch.Flush();
                continue;
            }

            var place = new Rectangle(int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture) * 10, 0, 8, 8);
            var src = new Rectangle(0, 0, 1, 1);
            switch (step[0])
            {
                case 'N':
                    batch.Now(Atlas, src, place, Color.White);
                    break;
                default:
                    Texture2D font = step[0] == 'A' ? FontA : FontB;
                    batch.Group(font, place);
                    batch.Later(font, src, place, Vector2.Zero, 0f, Color.White);
                    break;
            }
        }

        batch.Flush();

        Assert.True(drawn == string.Join(' ', seen), $"{what}: drew {string.Join(' ', seen)}, not {drawn}");
    }
}
