/*
 * Checks the order in which the data folder is chosen: a given folder first, then the platform's
 * own place.
 */
using Corvanta.Desktop.Platform;

namespace Corvanta.Desktop.Tests.Platform;

public sealed class DesktopDataFolderTests
{
    /// <summary>
    /// A relative XDG path is passed over for the default under the home folder, and on macOS even
    /// an absolute one is ignored.
    /// </summary>
    [Theory]
    [InlineData("/given", "/xdg", "/home/p", false, "/given")]
    [InlineData(null, "/xdg", "/home/p", false, "/xdg/corvanta")]
    [InlineData(null, "relative/xdg", "/home/p", false, "/home/p/.local/share/corvanta")]
    [InlineData(null, null, "/home/p", false, "/home/p/.local/share/corvanta")]
    [InlineData(null, "/xdg", "/Users/p", true, "/Users/p/Library/Application Support/Corvanta")]
    [InlineData("/given", null, "/Users/p", true, "/given")]
    public void Progress_lives_where_the_platform_keeps_application_data(string? given, string? xdg, string home, bool macOS, string expected) =>
        Assert.Equal(expected, DesktopDataFolder.Resolve(given, xdg, home, macOS));
}
