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
}
