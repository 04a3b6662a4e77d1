/*
 * Checks that a date alone fixes the daily level and that the level is fit to play. The first test
 * makes a date's level once and then three more times in parallel, compares the boards as text,
 * and holds the first one to a pinned hash, the level rules and the bars. The second test checks
 * how slot, theme and day key follow from the date. Both making and judging a level take the
 * shapes of the shipped levels, which the cases share.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Xunit.Abstractions;

namespace Corvanta.Levels.Tests;

public class DailyLevelTests
{
    /// <summary>
    /// Built on first use and then shared by the cases. Index i counts through 10 worlds of 20
    /// levels: 0 is world 1 level 1, 39 is world 2 level 20, 199 is world 10 level 20.
    /// </summary>
    private static readonly Lazy<HashSet<string>> ShippedShapes = new(() =>
    {
        var data = new DataSet(Repo.DataDir);
        return DailyLevel.ShapesOf(Enumerable.Range(0, 200).Select(i => data.ReadGrid((i / 20) + 1, (i % 20) + 1)!));
    });

    private readonly ITestOutputHelper output;

    public DailyLevelTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Hashes the formatted text, so a change of text format breaks the pins just as a changed
    /// board does.
    /// </summary>
    private static string Hash(string?[,] grid) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(DataSet.Format(grid))))[..16];

    [Theory]
    [InlineData("2027-01-01", "8F0FB6D5BB37178F")]
    [InlineData("2027-01-02", "4DF825856B7A47FE")]
    [InlineData("2027-01-03", "9D8F36172831018C")]
    [InlineData("2027-01-04", "BE82C4BA12531AA8")]
    [InlineData("2027-03-17", "CF3B52B37552F2C2")]
    [InlineData("2027-12-31", "584171ADB87356FD")]
    [InlineData("2028-02-29", "1CE7520C73227C0A")]
    [InlineData("2031-08-14", "388D020B22B39E6D")]
    [InlineData("2026-12-31", "F44237066547455F")]
    public void The_level_of_a_date_is_pinned_clears_the_bars_and_is_the_same_on_every_run(string day, string pinned)
    {
        DateOnly date = DateOnly.ParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture);

        DailyLevel made = DailyLevel.Make(date, ShippedShapes.Value);
        DailyLevel[] again = Enumerable.Range(0, 3).AsParallel().Select(_ => DailyLevel.Make(date, ShippedShapes.Value)).ToArray();

        output.WriteLine($"{day}: {Hash(made.Grid)} world {made.Params.World} slot {made.Params.Slot} minimum {made.Minimum}\n{DataSet.Format(made.Grid)}");
        Assert.Equal(pinned, Hash(made.Grid));
        Assert.All(again, a => Assert.Equal(DataSet.Format(made.Grid), DataSet.Format(a.Grid)));
        Assert.Empty(LevelChecks.Check(made.Params.World, made.Params.Level, made.Grid, out _));
        Assert.Null(DailyLevel.BarProblem(made.Grid, made.Solution, ShippedShapes.Value));
        Assert.True(made.SolutionWins());
        Assert.Equal("Daily " + day, made.Name);
    }

    [Fact]
    public void Days_take_every_theme_in_turn_and_grow_from_monday_to_sunday()
    {
        var monday = new DateOnly(2027, 1, 4);
        int[] slots = Enumerable.Range(0, 7).Select(d => DailyLevel.SlotOf(monday.AddDays(d))).ToArray();
        // Sorted because the theme of the first day does not matter here: nine days in a row must
        // give 2 to 10, each once.
        int[] themes = Enumerable.Range(0, 9).Select(d => DailyLevel.ThemeOf(monday.AddDays(d))).Order().ToArray();

        Assert.Equal(new[] { 4, 6, 8, 10, 12, 14, 16 }, slots);
        Assert.Equal(Enumerable.Range(2, 9), themes);
        // The dates are nine days apart, so the cycle must run on across the end of the year.
        Assert.Equal(DailyLevel.ThemeOf(new DateOnly(2026, 12, 31)), DailyLevel.ThemeOf(new DateOnly(2027, 1, 9)));
        Assert.Equal(20270301, Corvanta.Game.Progress.DailyProgress.DayKey(new DateOnly(2027, 3, 1)));
    }
}
