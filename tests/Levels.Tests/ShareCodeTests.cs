/*
 * Checks that a level grid turned into a share code by ShareCode.Encode comes back through
 * ShareCode.TryDecode as the same level, and that altered or foreign text is refused. Grids are
 * compared through DataSet.Format, since two arrays with the same cells are still different
 * objects. Two tests walk the shipped levels through Shipped, while the others build small grids
 * with Grid. A refusal is judged by the sentence TryDecode hands back, so those constants are part
 * of what is tested.
 */
using Xunit.Abstractions;
using static Corvanta.Levels.Tests.Grids;

namespace Corvanta.Levels.Tests;

public class ShareCodeTests
{
    private readonly ITestOutputHelper output;

    public ShareCodeTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Worlds and levels count from 1, and each grid is read only when the loop asks for it. The
    /// key, such as w1l3 for world 1, level 3, goes into failure messages to tell which level
    /// broke.
    /// </summary>
    private static IEnumerable<(string Key, string?[,] Grid)> Shipped()
    {
        var data = new DataSet(Repo.DataDir);
        for (int w = 1; w <= DataSet.WORLDS; w++)
        {
            for (int l = 1; l <= DataSet.LEVELS; l++)
            {
                yield return (DataSet.Key(w, l), data.ReadGrid(w, l)!);
            }
        }
    }

    [Fact]
    public void Every_shipped_level_comes_back_from_its_code_as_the_same_grid_and_a_small_one_in_at_most_100_characters()
    {
        int longestSmall = 0;
        int longest = 0;
        foreach ((string key, string?[,] grid) in Shipped())
        {
            string code = ShareCode.Encode(grid, "Twelve chars");

            Assert.True(ShareCode.TryDecode(code, out string?[,]? back, out string name, out string problem), key + ": " + problem);
            Assert.Equal(DataSet.Format(grid), DataSet.Format(back!));
            Assert.Equal("Twelve chars", name);
            longest = Math.Max(longest, code.Length);
            // Only levels of at most 30 cells count towards the 100-character limit; larger ones
            // are measured for the output line alone.
            if (new Shapes(grid).Count <= 30)
            {
                longestSmall = Math.Max(longestSmall, code.Length);
            }
        }

        output.WriteLine($"longest code of a level of at most 30 cells: {longestSmall} characters; of any shipped level: {longest}");
        // The lower bound of 1 matters: longestSmall stays 0 if no level has 30 cells or fewer,
        // and the test then fails instead of passing on nothing.
        Assert.InRange(longestSmall, 1, 100);
    }

    [Fact]
    public void Every_single_character_change_of_every_shipped_code_is_refused_or_gives_the_same_level()
    {
        // Each code's characters changed one at a time to every other character a code may hold, dropped, and
        // doubled: a change the checksum lets through to another level counts against it.
        long changes = 0;
        long wrongLevels = 0;
        string others = ShareCode.ALPHABET + "U!";
        foreach ((string key, string?[,] grid) in Shipped())
        {
            string code = ShareCode.Encode(grid);
            string original = DataSet.Format(grid);
            // Counts each attempt, but holds it against the checksum only if the text is accepted
            // and its grid differs. A changed text that still decodes to the original grid does no
            // harm, and a changed name is ignored.
            void Try(string changed)
            {
                changes++;
                if (ShareCode.TryDecode(changed, out string?[,]? back, out _, out _) && DataSet.Format(back!) != original)
                {
                    wrongLevels++;
                    output.WriteLine($"{key}: {changed} is accepted as another level");
                }
            }

            for (int i = 0; i < code.Length; i++)
            {
                foreach (char ch in others)
                {
                    // Putting the same character back would be no change and would only swell the
                    // count that the rate is divided by.
                    if (ch != code[i])
                    {
                        Try(code[..i] + ch + code[(i + 1)..]);
                    }
                }

                Try(code.Remove(i, 1));
                Try(code.Insert(i, code[i].ToString()));
            }
        }

        // The cast comes before the division, as whole-number division would round any rate below
        // one down to 0. Had no change been tried, 0/0 would give NaN, which fails the comparison
        // below. With 500,000 changes, a single wrong level makes 2E-06 and fails.
        double rate = (double)wrongLevels / changes;
        output.WriteLine($"{wrongLevels} of {changes} single-character changes over all 200 codes accepted as another level: rate {rate:E2}");
        Assert.True(rate < 1e-6, $"rate {rate}");
    }

    /// <summary>
    /// The sentence depends on how far the text resembles a code: "CV" and "CV1" start like one and
    /// end too early, so they count as damaged, while the plus sign in "CV1+4" makes it no code at
    /// all despite its start.
    /// </summary>
    [Theory]
    [InlineData("", ShareCode.NOT_A_CODE)]
    [InlineData("hello there", ShareCode.NOT_A_CODE)]
    [InlineData("w3l17", ShareCode.NOT_A_CODE)]
    [InlineData("CV", ShareCode.DAMAGED)]
    [InlineData("CV1", ShareCode.DAMAGED)]
    [InlineData("CV1+4", ShareCode.NOT_A_CODE)]
    [InlineData("CVZ00000000000000", ShareCode.NEWER)]
    public void A_foreign_empty_or_newer_code_is_refused_with_its_sentence(string code, string sentence)
    {
        Assert.False(ShareCode.TryDecode(code, out string?[,]? grid, out _, out string problem));
        Assert.Null(grid);
        Assert.Equal(sentence, problem);
    }

    [Fact]
    public void A_code_cut_short_anywhere_is_refused_as_damaged()
    {
        string code = ShareCode.Encode(Grid("9 1 1 s2/- - b2 1/- - 1 8"), "Cut");
        // Starts with the bare prefix and stops one character short of the whole code, which would
        // be accepted.
        for (int length = ShareCode.PREFIX.Length; length < code.Length; length++)
        {
            Assert.False(ShareCode.TryDecode(code[..length], out _, out _, out string problem), code[..length]);
            Assert.Equal(ShareCode.DAMAGED, problem);
        }
    }

    [Fact]
    public void A_code_reads_the_same_in_lower_case_in_groups_and_with_the_look_alike_letters()
    {
        string?[,] grid = Grid("9 1 t1 - a1 1 8/1 w - - so3 - B3");
        string code = ShareCode.Encode(grid, "Mixed");
        // Groups of five joined by hyphens, so "CV124JW5" would be typed as "cv124-jw5".
        string grouped = string.Join("-", code.Chunk(5).Select(c => new string(c))).ToLowerInvariant();
        // The swap also reaches the digit behind the letters CV, so a code starting "CV1" is typed
        // as "CVI" and must still be read as the same version.
        string lookAlike = code.Replace('0', 'O').Replace('1', 'I');

        foreach (string typed in new[] { grouped, " " + lookAlike + "\n" })
        {
            Assert.True(ShareCode.TryDecode(typed, out string?[,]? back, out string name, out string problem), problem);
            Assert.Equal(DataSet.Format(grid), DataSet.Format(back!));
            Assert.Equal("Mixed", name);
        }
    }

    /// <summary>
    /// The length limit works on UTF-8 bytes, not characters: the plain name keeps 31 one-byte
    /// letters, while é takes two bytes, so 15 of them fill 30 and a sixteenth would need 32.
    /// </summary>
    [Theory]
    [InlineData("Ωmega ✓ level", "Ωmega ✓ level")]
    [InlineData("  padded  ", "padded")]
    [InlineData("a name far longer than any code should carry", "a name far longer than any code")]
    [InlineData("ééééééééééééééééééé", "ééééééééééééééé")]
    public void Names_travel_in_utf8_and_a_long_one_is_cut_at_a_whole_character(string name, string expected)
    {
        string code = ShareCode.Encode(Grid("9 1 1 8"), name);

        Assert.True(ShareCode.TryDecode(code, out _, out string back, out _));
        Assert.Equal(expected, back);
    }

    [Fact]
    public void The_code_of_a_level_is_fixed_text_so_every_machine_and_version_reads_it_alike()
    {
        // Pinned: changing the format without a new version would break every code players have shared.
        string?[,] grid = Grid("- - - - - - -/- 9 1 1 s1 - -/- 1 w b1 1 1 8/- m1 ho2 B2 hc2 t3 a3");

        string code = ShareCode.Encode(grid, "Pin");

        Assert.Equal("CV124JW5D8JSD0TRZ8Y9CSEHESZ1HN0TBETPRMSV8", code);
    }

    [Fact]
    public void An_empty_board_has_no_code()
    {
        var ex = Assert.Throws<ArgumentException>(() => ShareCode.Encode(Grid("-")));
        // Compares only the start, because ArgumentException may add the parameter's name to its
        // message.
        Assert.StartsWith(ShareCode.EMPTY_BOARD, ex.Message);
    }
}
