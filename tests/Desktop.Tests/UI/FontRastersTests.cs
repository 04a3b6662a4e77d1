/*
 * Checks that font sizes read from a settings text and written back come out sorted, without
 * duplicates or unreadable entries.
 */
using Corvanta.Desktop.UI;

namespace Corvanta.Desktop.Tests.UI;

public sealed class FontRastersTests
{
    /// <summary>
    /// In the second row the spaces are trimmed and the repeated 27 dropped; 12 and 12b count as
    /// different sizes.
    /// </summary>
    public static TheoryData<string, string> Kept => new()
    {
        // what the settings hold, the sizes read back and written again
        { "27,34b,54", "27,34b,54" },
        { "54, 27 ,27,34b", "27,34b,54" },
        { "", "" },
        { "3,257,x,12c,-4,b", "" },
        { "12,12b,12", "12,12b" },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void The_first_frames_font_sizes_are_kept_in_order_and_damaged_entries_are_passed_over(string stored, string again)
    {
        Assert.Equal(again, FontRasters.FormatSizes(FontRasters.ParseSizes(stored)));
    }
}
