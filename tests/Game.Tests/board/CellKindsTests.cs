/*
 * Tests the several ways CellKinds reads a cell text, which differ in strictness. Of picks one
 * kind by table order, LookOf goes by the first letter, RulesOf gathers flags from the kinds a
 * text holds, and OfCode accepts only well-formed codes. The same odd text can thus get different
 * answers, and "ta" or "x" appear in more than one table to show it. The remaining tests fix the
 * level tool's groups, the slide directions and the landing order.
 */
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Tests.Board;

/// <summary>The table of cell kinds: which kind a text is for the board, its look, the rules model and the level
/// tool, and the order of the landing rules.</summary>
public sealed class CellKindsTests
{
    /// <summary>
    /// "ta" holds both t and a, and is a teleport because that row comes before the appear cell.
    /// "sb" is a bridge although it starts with s. "81" and "w2" are no kind, since 8, 1 and w must
    /// be the whole text.
    /// </summary>
    [Theory]
    [InlineData("8", "goal hole")]
    [InlineData("1", "brick")]
    [InlineData("9", "start")]
    [InlineData("t2", "teleport")]
    [InlineData("a2", "appear cell")]
    [InlineData("m3", "slide brick")]
    [InlineData("B1", "shown bridge")]
    [InlineData("b1", "withdrawn bridge")]
    [InlineData("so1", "soft switch")]
    [InlineData("hc4", "hard switch")]
    [InlineData("w", "weak brick")]
    [InlineData("-", "no floor")]
    // Odd texts show the order: a code held anywhere is tested before a first letter, and earlier rows win.
    [InlineData("ta", "teleport")]
    [InlineData("ma", "appear cell")]
    [InlineData("sb", "withdrawn bridge")]
    [InlineData("hB", "shown bridge")]
    [InlineData("81", null)]
    [InlineData("w2", null)]
    [InlineData("x", null)]
    public void A_text_is_the_first_kind_in_table_order_whose_code_test_it_passes(string text, string? kind)
    {
        Assert.Equal(kind, CellKinds.Of(text)?.Name);
    }

    /// <summary>
    /// Unlike Of, this lookup has an answer for "x" too: it falls back to the brick.
    /// </summary>
    [Theory]
    [InlineData("hc4", "hard switch")]
    [InlineData("B1", "shown bridge")]
    [InlineData("b", "withdrawn bridge")]
    [InlineData("9", "start")]
    [InlineData("x", "brick")]
    [InlineData("ta", "teleport")]
    public void A_tile_looks_like_the_kind_of_its_first_letter_and_any_other_letter_like_a_brick(string text, string kind)
    {
        Assert.Equal(kind, CellKinds.LookOf(text).Name);
    }

    /// <summary>
    /// Flags add up here instead of the first kind winning, so "tm" is both teleport and slide. A
    /// soft switch carries both switch flags, as it works for any stand; a hard one carries only
    /// the upright flag.
    /// </summary>
    [Theory]
    [InlineData("-", CellRules.Fall)]
    [InlineData("b3", CellRules.Fall)]
    [InlineData("B3", CellRules.None)]
    [InlineData("8", CellRules.Home)]
    [InlineData("s1", CellRules.SwitchUpright | CellRules.SwitchAny)]
    [InlineData("ho1", CellRules.SwitchUpright)]
    [InlineData("tm", CellRules.Teleport | CellRules.Slide)]
    [InlineData("w", CellRules.Weak)]
    [InlineData("1", CellRules.None)]
    public void The_rules_model_reads_every_kind_whose_code_a_text_holds(string text, CellRules rules)
    {
        Assert.Equal(rules, CellKinds.RulesOf(text));
    }

    [Theory]
    [InlineData(CellKinds.SOFT_SWITCHES, "sc2", true)]
    [InlineData(CellKinds.SOFT_SWITCHES, "hc2", false)]
    [InlineData(CellKinds.SWITCHES, "h1", true)]
    [InlineData(CellKinds.WEAK_BRICKS, "w", true)]
    [InlineData(CellKinds.WEAK_BRICKS, "w1", false)]
    [InlineData(CellKinds.TELEPORTS, "t1", true)]
    [InlineData(CellKinds.TELEPORTS, "a1", false)]
    [InlineData(CellKinds.SLIDE_BRICKS, "m0", true)]
    public void The_level_tools_groups_come_from_the_table(string group, string text, bool member)
    {
        Assert.Equal(member, CellKinds.InToolGroup(group, text));
    }

    /// <summary>
    /// This is the strict reading: "ma" and "b" with no digit style texts aside, "1 " fails for its
    /// trailing space, as text is not trimmed, and "ma" is refused although Of takes it for an
    /// appear cell.
    /// </summary>
    [Theory]
    [InlineData("-", "no floor")]
    [InlineData("1", "brick")]
    [InlineData("8", "goal hole")]
    [InlineData("9", "start")]
    [InlineData("w", "weak brick")]
    [InlineData("b3", "withdrawn bridge")]
    [InlineData("B0", "shown bridge")]
    [InlineData("s1", "soft switch")]
    [InlineData("so1", "soft switch")]
    [InlineData("hc9", "hard switch")]
    [InlineData("t2", "teleport")]
    [InlineData("a2", "appear cell")]
    [InlineData("m7", "slide brick")]
    // A numbered code needs exactly one digit, a plain one none; only switches take a mode letter.
    [InlineData("B", null)]
    [InlineData("s12", null)]
    [InlineData("sx1", null)]
    [InlineData("so", null)]
    [InlineData("to1", null)]
    [InlineData("w1", null)]
    [InlineData("1 ", null)]
    [InlineData("ma", null)]
    [InlineData("", null)]
    public void A_well_formed_cell_code_names_its_kind_and_anything_else_none(string text, string? kind)
    {
        Assert.Equal(kind, CellKinds.OfCode(text)?.Name);
    }

    /// <summary>
    /// The pair is (rows, columns), running up, right, down, left for 0 to 3. Any other character
    /// gives no movement and no error.
    /// </summary>
    [Theory]
    [InlineData('0', -1, 0)]
    [InlineData('1', 0, 1)]
    [InlineData('2', 1, 0)]
    [InlineData('3', 0, -1)]
    [InlineData('4', 0, 0)]
    [InlineData('x', 0, 0)]
    public void A_slide_digit_steps_the_block_back_a_row_on_a_column_on_a_row_or_back_a_column(char digit, int rows, int columns)
    {
        Assert.Equal((rows, columns), CellKinds.SlideStep(digit));
    }

    /// <summary>
    /// The sequence is compared as a whole, so moving, adding or dropping a kind fails the test.
    /// "soft switch" is the only switch entry; the hard one is not listed separately.
    /// </summary>
    [Fact]
    public void Landing_rules_are_tried_falls_first_then_the_goal_then_switches_once_then_the_rest()
    {
        Assert.Equal(
            new[] { "no floor", "withdrawn bridge", "goal hole", "soft switch", "teleport", "slide brick", "weak brick", "shown bridge" },
            CellKinds.ByLanding.Select(k => k.Name));
    }
}
