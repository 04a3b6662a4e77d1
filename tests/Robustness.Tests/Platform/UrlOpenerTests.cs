/*
 * Sends addresses to DesktopUrlOpener while FakeOpener sits first on the search path, so an
 * address that gets through is recorded instead of opened. Refusals are seen in two places: the
 * log line the opener writes and the empty list of recorded calls. Addresses that pass are
 * compared with the recorded arguments, and a marker file would betray a shell that had run part
 * of one. The last test takes the same road through the running game, with the addresses coming
 * from the player's configuration file.
 */
using Corvanta.Desktop.Platform;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Settings;
using Corvanta.Game.Platform;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI.Selection;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Platform;

/// <summary>
/// What reaches the desktop's URL opener: hostile texts are refused with a log line before any program starts, and
/// an address that is let through reaches the opener program as one argument, exactly as it was, never through a
/// shell. The opener program is a stand-in that only records its arguments.
/// </summary>
public sealed class UrlOpenerTests : IDisposable
{
    /// <summary>
    /// Kept apart from the opener's own folder; a file appears here only if a command hidden in an
    /// address is run.
    /// </summary>
    private readonly TempFolder markers = new("markers");
    private readonly Report report;

    public UrlOpenerTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    /// <summary>
    /// Pairs of a label, used in failure messages and the report, and a text that must be refused.
    /// Many rows start with a well-formed https address and spoil it with one thing, such as a
    /// space, a control character or an invisible character, so checking the scheme alone would not
    /// pass. The very long row is 18 + 5000 = 5018 characters.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "a file", "file:///etc/passwd" },
        { "a file, upper case", "FILE:///etc/passwd" },
        { "a file without slashes", "file:/etc/passwd" },
        { "script", "javascript:alert(document.cookie)" },
        { "script, mixed case", "JaVaScRiPt:alert(1)" },
        { "data", "data:text/html;base64,PHNjcmlwdD5hbGVydCgxKTwvc2NyaXB0Pg==" },
        { "another scheme", "vbscript:msgbox(1)" },
        { "a file share", "smb://server/share" },
        { "a transfer scheme", "ftp://a.example/file" },
        { "a terminal scheme", "ssh://root@a.example" },
        { "a mail", "mailto:someone@a.example" },
        { "an app store scheme", "market://details?id=games.corvanta" },
        { "a program path", "/usr/bin/xterm" },
        { "a relative path up", "../../../../etc/passwd" },
        { "a home path", "~/.bashrc" },
        { "a windows path", "C:\\Windows\\System32\\calc.exe" },
        { "a windows share", "\\\\server\\share\\run.exe" },
        { "no host", "http:///etc/passwd" },
        { "no slashes", "https:evil.example" },
        { "only a scheme", "https://" },
        { "an option", "--help" },
        { "an option with a value", "--new-window=https://a.example/" },
        { "a leading space", " https://a.example/" },
        { "a trailing newline", "https://a.example/\n" },
        { "a newline and a command", "https://a.example/\ntouch /tmp/x" },
        { "a carriage return", "https://a.example/\r--help" },
        { "a tab", "https://a.example/\tx" },
        { "a space and a command", "https://a.example/ ; touch /tmp/x" },
        { "a command in backquotes with a space", "https://a.example/`touch /tmp/x`" },
        { "a line separator", "https://a.example/a\u2028b" },
        { "a paragraph separator", "https://a.example/a\u2029b" },
        { "a no-break space", "https://a.example/a\u00a0b" },
        { "a zero-width space", "https://a.example/a\u200bb" },
        { "a right-to-left override", "https://a.example/\u202egpj.exe" },
        { "a nul", "https://a.example/\0x" },
        { "very long", "https://a.example/" + new string('a', 5000) },
        { "empty", "" },
        { "blank", "   " },
    };

    public void Dispose() => markers.Dispose();

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_hostile_text_is_refused_and_no_program_starts(string what, string url)
    {
        // Has to exist before Open is called, because it works by changing this process's PATH;
        // disposing it puts the old value back.
        using var opener = new FakeOpener();
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        // The same text goes through the bare check, the recording opener and the desktop opener,
        // so the three cannot drift apart on what counts as a web address.
        Assert.False(WebAddress.IsOpenable(url), what);
        Assert.False(new RecordingUrlOpener().Open(url), what);
        Assert.False(new DesktopUrlOpener(log).Open(url), what);

        // Only the desktop opener was given this log, so exactly one line is expected. It is the
        // same for every row and does not repeat the refused text, so a newline in an address
        // cannot forge a log line.
        Assert.Equal(new[] { "not opening a link that is not a web address" }, sink.Lines);
        Assert.Empty(opener.Calls);
        report.Hostile("web address", $"{what}: refused, no program started");
    }

    [Fact]
    public void Shell_characters_in_a_web_address_reach_the_opener_as_one_unchanged_argument_and_run_nothing()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string marker = Path.Combine(markers.Path, "ran");
        // A plain space would get an address refused, so the commands use ${IFS}, which a shell
        // expands to white space; the doubled braces are how an interpolated string writes single
        // ones. If a shell saw the second address, it would run touch on the marker. The %0a must
        // arrive as those three characters, not decoded into a newline.
        string[] urls =
        {
            "https://a.example/page?x=1&y=2#top",
            $"https://a.example/$(touch${{IFS}}{marker})",
            $"https://a.example/`touch${{IFS}}{marker}`",
            $"https://a.example/;touch${{IFS}}{marker}",
            $"https://a.example/|touch${{IFS}}{marker}",
            $"https://a.example/&&touch${{IFS}}{marker}",
            $"https://a.example/'\"$(touch${{IFS}}{marker})\"'",
            $"https://a.example/%0atouch${{IFS}}{marker}",
            "https://a.example/--help",
        };
        using var opener = new FakeOpener();
        var log = new Log();
        var desktop = new DesktopUrlOpener(log);

        foreach (string url in urls)
        {
            Assert.True(WebAddress.IsOpenable(url), url);
            Assert.True(desktop.Open(url), url);
        }

        // Open returns without waiting for the script to finish, so the calls are awaited before
        // anything is compared.
        IReadOnlyList<string[]> calls = opener.WaitForCalls(urls.Length);
        Assert.Equal(urls.Length, calls.Count);
        // The scripts run side by side and their files are named by process id, so the calls come
        // back in no useful order and both sides are sorted. The inner Single fails if an address
        // was split into several arguments.
        Assert.Equal(urls.OrderBy(u => u, StringComparer.Ordinal), calls.Select(c => Assert.Single(c)).OrderBy(u => u, StringComparer.Ordinal));
        Assert.False(File.Exists(marker), "a shell ran part of an address");
        report.Hostile("web address", $"{urls.Length} addresses with shell characters: each passed as one unchanged argument, no command run");
    }

    [Fact]
    public void Hostile_pages_in_the_players_own_configuration_are_refused_by_the_game()
    {
        // The configuration has to be on disk before the game begins. In the raw string, \n stays
        // a backslash and an n, which the JSON reader turns into a real newline, so the fourth
        // page carries a second line that looks like an option.
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, Game.Progress.GameConfig.FILE_NAME), """
            {
              "pages": {
                "linkPages": ["file:///etc/passwd", "javascript:alert(1)", "/usr/bin/xterm", "https://a.example/\n--help"],
                "storeLinkScheme": "market://details?id=",
                "shareLink": "file:///etc/shadow",
                "developerPage": "smb://server/share",
                "social": { "pageId": "passwd", "webPrefix": "file:///etc/" }
              }
            }
            """);
        using var opener = new FakeOpener();
        using GameBed bed = new GameBed(dataFolder: folder.Path).Begin();
        var desktop = new DesktopUrlOpener(bed.Host.Log);
        // Put in place before the first press, so the requests below reach the real desktop opener
        // and its refusals land in the game's own log.
        bed.Host.Services.Set<IUrlOpener>(desktop);
        // The social button belongs to the selection scene, so the test waits for that scene and
        // its controller before pressing.
        Assert.True(bed.Host.RunUntil(() => bed.Scene == SceneIndex.SELECTION && SelectWorldController.instance is not null, 6));
        bed.Host.RunFor(1);

        bed.Click(bed.Button("SocialButton"));
        Game.Progress.CUtils.RateGame(bed.Host);
        // The four entries of linkPages are asked for by number, counted from 1.
        for (int page = 1; page <= 4; page++)
        {
            Game.UI.GameRating.OpenPage(bed.Host, bed.Host.Services.Find<Game.Progress.GameConfig>()!.LinkPage(page), "link page " + page);
        }

        Assert.Empty(opener.Calls);
        // One refusal for the social button, one for rating and four for the link pages make 6.
        // Only the exact line is counted, because the game writes other lines to this log too.
        Assert.Equal(6, bed.LogSink.Lines.Count(l => l == "not opening a link that is not a web address"));
        report.Hostile("web address", "6 hostile pages in the player's configuration, through the game: none opened");
    }
}
