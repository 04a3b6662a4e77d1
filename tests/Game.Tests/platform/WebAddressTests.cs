/*
 * Checks which strings count as web addresses that may go to the browser. Each row is put to
 * WebAddress.IsOpenable and then to a fresh RecordingUrlOpener, so the check and the opener have
 * to agree on it.
 */
using Corvanta.Game.Platform;

namespace Corvanta.Game.Tests.Platform;

public sealed class WebAddressTests
{
    [Theory]
    [InlineData("https://store.example/app/games.test.app", true)]
    [InlineData("http://a.example/1?x=1&y=2", true)]
    [InlineData("HTTPS://A.EXAMPLE/", true)]
    [InlineData("", false)]
    [InlineData(" https://a.example/", false)]
    [InlineData("https://a.example/a b", false)]
    [InlineData("https://a.example/\n--help", false)]
    [InlineData("--help", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=games.test.app", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/calc", false)]
    [InlineData("https://", false)]
    public void Only_absolute_web_addresses_are_handed_to_the_browser(string url, bool openable)
    {
        Assert.Equal(openable, WebAddress.IsOpenable(url));

        var opener = new RecordingUrlOpener();
        Assert.Equal(openable, opener.Open(url));
        // A refused address must leave no record either; returning false after recording it would
        // fail here.
        Assert.Equal(openable ? 1 : 0, opener.Opened.Count);
    }
}
