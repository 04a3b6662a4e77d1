/*
 * Checks the Util functions that read a cell's text: the number it carries, and whether it is a
 * hard or soft switch that opens or closes bridges. Null and empty text must give an empty number
 * and false throughout.
 */
using Corvanta.Game.Board;

namespace Corvanta.Game.Tests.Board;

public class UtilTests
{
    /// <summary>
    /// A switch with no o or c before its number, such as h2, counts as both opening and closing,
    /// while ho2 only opens. A bare h is hard but does neither. The open and close tests do not
    /// look at the first letter, as xo1 and xc1 show.
    /// </summary>
    [Theory]
    // text, number, hard, soft, opens, closes
    [InlineData("h2", "2", true, false, true, true)]
    [InlineData("ho2", "2", true, false, true, false)]
    [InlineData("hc2", "2", true, false, false, true)]
    [InlineData("s7", "7", false, true, true, true)]
    [InlineData("so2", "2", false, true, true, false)]
    [InlineData("sc2", "2", false, true, false, true)]
    [InlineData("m3", "3", false, false, false, false)]
    [InlineData("m", "", false, false, false, false)]
    [InlineData("h", "", true, false, false, false)]
    [InlineData("b2", "2", false, false, false, false)]
    [InlineData("B9", "9", false, false, false, false)]
    [InlineData("xo1", "1", false, false, true, false)]
    [InlineData("xc1", "1", false, false, false, true)]
    [InlineData("", "", false, false, false, false)]
    [InlineData(null, "", false, false, false, false)]
    public void CellTextFunctions(string? text, string number, bool hard, bool soft, bool opens, bool closes)
    {
        Assert.Equal(number, Util.GetCellNumber(text));
        Assert.Equal(hard, Util.IsHardSwitch(text));
        Assert.Equal(soft, Util.IsSoftSwitch(text));
        Assert.Equal(opens, Util.IsOpenSwitch(text));
        Assert.Equal(closes, Util.IsCloseSwitch(text));
    }
}
