/*
 * Checks how labels measure and wrap text. Most tests go through MakeLabel, which registers a
 * measurer with fixed character widths, so expected sizes can be worked out by hand. The last test
 * registers none and checks the fallback. Preferred sizes are read straight from the label, mostly
 * without a step of the host.
 */
using System.Numerics;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;

namespace Corvanta.Engine.Tests.UI;

public class LabelTests
{
    /// <summary>Every character is half the font size wide; lines are the font size apart.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// At size 20 a character is 10 wide, and at size 40 in bold it is 24, which is where 6 ×
        /// 24 = 144 comes from below.
        /// </summary>
        public float Advance(char c, float fontSize, bool bold) => fontSize * (bold ? 0.6f : 0.5f);

        public float LineHeight(float fontSize, bool bold) => fontSize;
    }

    private static Label MakeLabel(string text, float width, bool wrap, out UiFixture f)
    {
        f = new UiFixture();
        // The measurer is registered before the label exists, so the label never measures with the
        // approximate one.
        f.Host.Services.Set<ITextMeasurer>(new FixedMeasurer());
        Label label = Widgets.CreateLabel(f.Canvas.Transform, "Label", text, 20f, Color4.White);
        label.RectTransform.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(width, 100f));
        label.WordWrap = wrap;
        return label;
    }

    /// <summary>
    /// Empty text has no lines and so no height, while a final line break opens one more empty
    /// line: "ab\nabcd\n" is 3 × 20 = 60 high. "\r\n" counts as one break and adds no width. The
    /// rectangle is only 10 wide, which must not matter with wrapping off.
    /// </summary>
    [Theory]
    [InlineData("", 0f, 0f)]
    [InlineData("Best Moves 15", 13 * 10f, 20f)]
    [InlineData("ab\nabcd\n", 40f, 60f)]
    [InlineData("line one\r\nline 2", 80f, 40f)]
    public void Preferred_size_is_the_widest_line_by_the_number_of_lines(string text, float width, float height)
    {
        Label label = MakeLabel(text, 10f, false, out _);

        Assert.Equal(width, label.PreferredWidth, 3);
        Assert.Equal(height, label.PreferredHeight, 3);
    }

    [Fact]
    public void Preferred_width_follows_text_size_and_weight_changes()
    {
        Label label = MakeLabel("abcd", 500f, false, out _);
        Assert.Equal(40f, label.PreferredWidth, 3);

        // The width is read right after each setter, so a measurement kept from before would fail.
        label.Text = "abcdef";
        Assert.Equal(60f, label.PreferredWidth, 3);
        label.FontSize = 40f;
        Assert.Equal(120f, label.PreferredWidth, 3);
        label.Bold = true;
        Assert.Equal(144f, label.PreferredWidth, 3);
    }

    /// <summary>
    /// A line may fill the width exactly: "one two" is 70 and fits in 70 but not in 60. The blank
    /// at a break belongs to neither line. A word longer than the width is cut between characters,
    /// and an empty line in the text is kept.
    /// </summary>
    [Theory]
    // Each character is 10 units wide.
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 70f, new[] { "one two", "three" })]
    [InlineData("one two three", 60f, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("- Get the block\n\n- Be careful", 120f, new[] { "- Get the", "block", "", "- Be careful" })]
    public void Wrapping_breaks_at_the_last_blank_that_fits(string text, float width, string[] expected)
    {
        Label label = MakeLabel(text, width, true, out UiFixture f);
        f.Host.Step();

        IReadOnlyList<TextLine> lines = label.GetLines(width);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
        Assert.All(lines, l => Assert.True(l.Width <= width + 0.001f));
        Assert.Equal(expected.Length * 20f, label.PreferredHeight, 3);
    }

    [Fact]
    public void Without_a_registered_measurer_labels_use_the_approximate_one()
    {
        var f = new UiFixture();
        Label label = Widgets.CreateLabel(f.Canvas.Transform, "Label", "Mission", 50f, Color4.White);

        float expected = 0f;
        foreach (char c in "Mission")
        {
            expected += ApproximateTextMeasurer.Instance.Advance(c, 50f, false);
        }

        Assert.Equal(expected, label.PreferredWidth, 3);
        Assert.Equal(50f * ApproximateTextMeasurer.LineHeightFactor, label.PreferredHeight, 3);
    }
}
