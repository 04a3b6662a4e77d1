using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.UI.Selection;

/// <summary>The selection screen's bulb: a level whose hint or next move was shown, from either record.</summary>
public sealed class HelpedMarkTests
{
    [Fact]
    public void TheBulbMarksHintedAndNudgedLevelsAndNoOther()
    {
        var bed = new SelectionBed("w1l6", p =>
        {
            p.hintedLevels.Add("w1l2");
            Prefs.Store.SetString(SettingKeys.HELPED_LEVELS, "w1l3,w1l5");
        });
        if (!bed.Row(1).IsExpanded())
        {
            bed.Row(1).ExpandImmediately();
            bed.Host.RunFor(0.5);
        }

        bool[] marked = Enumerable.Range(1, 6).Select(l => bed.Level(1, l).helped!.ActiveSelf).ToArray();
        Assert.Equal(new[] { false, true, true, false, true, false }, marked);

        // The record's format is untouched: the nudged levels are not among its hinted ones.
        Assert.Equal(new[] { "w1l2" }, GameProgess.Instance.hintedLevels);
    }
    /// <summary>The bulb sits in its button's corner clear of the level's number (two digits too), its stars and
    /// its best moves (three digits too).</summary>
    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(20)]
    public void TheBulbCoversNothingOfItsButton(int level)
    {
        var bed = new SelectionBed("w2l1", p =>
        {
            p.ListWorld[0].ListStep.Clear();
            p.ListWorld[0].ListStep.AddRange(Enumerable.Repeat(188, 20));
            Prefs.Store.SetString(SettingKeys.HELPED_LEVELS, "w1l" + level);
        }, width: 900, height: 900);
        bed.Row(1).ExpandImmediately();
        bed.Host.RunFor(0.5);

        Corvanta.Game.UI.Selection.LevelButton button = bed.Level(1, level);
        Assert.True(button.helped!.ActiveSelf);
        Engine.UI.UiRect bulb = button.helped.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        var parts = new List<(string, Engine.UI.UiRect)> { ("number", TextExtent(button.levelText!)), ("best moves", TextExtent(button.movingText!)) };
        foreach (Engine.Core.GameObject? star in button.stars)
        {
            parts.Add(("a star", star!.Transform.Parent!.GameObject.GetComponent<Engine.UI.RectTransform>()!.ScreenRect));
        }

        foreach ((string part, Engine.UI.UiRect rect) in parts)
        {
            Engine.UI.UiRect overlap = bulb.Intersect(rect);
            Assert.True(overlap.Width * overlap.Height == 0f, $"level {level}: the bulb {bulb} covers {part} {rect}");
        }
    }

    /// <summary>Where a one-line centred label's text lies on the screen.</summary>
    private static Engine.UI.UiRect TextExtent(Engine.UI.Label label)
    {
        Engine.UI.UiRect r = label.RectTransform.ScreenRect;
        float scale = label.RectTransform.Size.X == 0f ? 0f : r.Width / label.RectTransform.Size.X;
        float width = label.PreferredWidth * scale;
        return new Engine.UI.UiRect(r.Center.X - (width / 2f), r.Y, width, r.Height);
    }
}
