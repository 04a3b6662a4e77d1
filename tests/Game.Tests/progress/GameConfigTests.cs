/*
 * Checks how GameConfig turns JSON text or files into settings. Most tests start from the complete
 * text that Full builds, change one piece of it, and look at both the resulting values and the
 * lines the log sent to the sink. Load is tried with the shipped file, with a player's file laid
 * over it and with no file at all, while FromJson takes text directly. Bad input must leave a log
 * line that names the member without showing its value.
 */
using Corvanta.Engine.Logging;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Progress;

public sealed class GameConfigTests : IDisposable
{
    /// <summary>
    /// Exactly eight characters, the length the password hash must have: the tests add one or cut
    /// one to make it wrong. Its first two letters are what the log is searched for.
    /// </summary>
    private const string Secret = "Pw#12345";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanta-config-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Collects what the log writes, so an empty list means the configuration was read without
    /// complaint.
    /// </summary>
    private readonly MemoryLogSink sink = new();
    private readonly Log log = new();

    public GameConfigTests()
    {
        Directory.CreateDirectory(folder);
        log.AddSink(sink);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// With two dollar signs only the doubled braces are filled in, and single ones stay JSON. The
    /// password goes in unescaped, so a test can pass a JSON escape through it. The comment and the
    /// trailing commas are part of the check, since every test using this text needs them accepted.
    /// </summary>
    private static string Full(string password = Secret) => $$"""
        {
          // comments and trailing commas are allowed
          "appIdentifier": "games.test.app",
          "securePrefs": { "salt": 31337, "iterations": 2000 },
          "progressRecord": { "passwordHash": "{{password}}", "saltKey": "Salt_123", "viKey": "0123456789abcdef" },
          "pages": {
            "linkPages": ["https://a.example/1", "https://a.example/2", "https://a.example/3", "https://a.example/4"],
            "storeLinkScheme": "https://store.example/app/",
            "shareLink": "https://store.example/app/games.test.app",
            "developerPage": "https://store.example/dev",
            "social": { "pageId": "page.id", "appLinkPrefix": "app://page/", "webPrefix": "https://social.example/",
                        "appPackage": "social.full", "liteAppPackage": "social.lite", },
          },
        }
        """;

    [Fact]
    public void The_shipped_file_beside_the_executable_configures_everything_but_pages_the_game_does_not_have()
    {
        GameConfig config = GameConfig.Load(AppContext.BaseDirectory, null, log);

        Assert.Empty(sink.Lines);
        Assert.NotNull(config.ProgressRecord);
        Assert.NotEqual(0, config.SecurePrefsSalt);
        Assert.True(config.SecurePrefsIterations >= 1000);
        Assert.NotEmpty(config.AppIdentifier);

        // Every address is a real page or none at all (its button then stays hidden): a name reserved for examples
        // and tests never resolves, so a button leading there would lead nowhere.
        string?[] pages =
        {
            config.LinkPage(1), config.LinkPage(2), config.LinkPage(3), config.LinkPage(4), config.StorePage, config.ShareLink,
            config.DeveloperPage, config.SocialWebPrefix + config.SocialPageId, config.SocialAppLinkPrefix,
        };
        // A prefix and page id that are both null join to an empty string, which passes as no
        // page. The app link prefix is held to the same rule, so it too must be an https address
        // or empty.
        Assert.All(pages, page => Assert.True(string.IsNullOrEmpty(page) || IsRealPage(page), $"{page} is no page a player can reach"));
    }

    [Theory]
    [InlineData("https://corvanta.example/store/developer", false)]
    [InlineData("https://social.example.com/page", false)]
    [InlineData("https://games.test/", false)]
    [InlineData("https://maker.invalid/", false)]
    [InlineData("http://localhost/", false)]
    [InlineData("ftp://files.org/corvanta", false)]
    [InlineData("https://corvanta.org/", true)]
    public void A_real_page_is_an_https_address_outside_the_names_reserved_for_examples(string url, bool real)
    {
        Assert.Equal(real, IsRealPage(url));
    }

    private static bool IsRealPage(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }

        // The ASCII form in lower case lets the ordinal comparisons below suffice.
        string host = uri.IdnHost.ToLowerInvariant();
        string[] reservedTopLevel = { ".example", ".invalid", ".test", ".localhost", ".local" };
        string[] reservedDomains = { "example.com", "example.net", "example.org", "localhost" };
        // The dot put before each domain makes social.example.com match while a name like
        // myexample.com does not. A bare localhost has no dot for the first list to find, so the
        // second list names it whole.
        return !reservedTopLevel.Any(t => host.EndsWith(t, StringComparison.Ordinal)) &&
               !reservedDomains.Any(d => host == d || host.EndsWith("." + d, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_member_is_read()
    {
        GameConfig c = GameConfig.FromJson(log, Full());

        Assert.Empty(sink.Lines);
        Assert.Equal((31337, 2000), (c.SecurePrefsSalt, c.SecurePrefsIterations));
        Assert.Equal((Secret, "Salt_123", "0123456789abcdef"), (c.ProgressRecord!.PasswordHash, c.ProgressRecord.SaltKey, c.ProgressRecord.VIKey));
        // The expected address is storeLinkScheme followed directly by appIdentifier.
        Assert.Equal("https://store.example/app/games.test.app", c.StorePage);
        Assert.Equal("https://a.example/3", c.LinkPage(3));
        // Link pages count from 1. With four in the file, 0 and 5 are both outside and must give
        // null, not throw.
        Assert.Null(c.LinkPage(0));
        Assert.Null(c.LinkPage(5));
        Assert.Equal(("https://store.example/app/games.test.app", "https://store.example/dev"), (c.ShareLink, c.DeveloperPage));
        Assert.Equal(("page.id", "app://page/", "https://social.example/"), (c.SocialPageId, c.SocialAppLinkPrefix, c.SocialWebPrefix));
        Assert.Equal(("social.full", "social.lite"), (c.SocialAppPackage, c.SocialLiteAppPackage));
        Assert.DoesNotContain(Secret, c.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_players_file_in_the_data_folder_overrides_only_the_members_it_has()
    {
        string shipped = Path.Combine(folder, "exe");
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(shipped);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(shipped, GameConfig.FILE_NAME), Full());
        // The player's securePrefs holds a salt but no iterations, so the 2000 expected below
        // shows that nested objects merge member by member instead of replacing each other whole.
        File.WriteAllText(Path.Combine(data, GameConfig.FILE_NAME), "{\"securePrefs\":{\"salt\":7},\"pages\":{\"shareLink\":\"https://mine.example/\"}}");

        GameConfig c = GameConfig.Load(shipped, data, log);

        Assert.Equal((7, 2000), (c.SecurePrefsSalt, c.SecurePrefsIterations));
        Assert.Equal("https://mine.example/", c.ShareLink);
        Assert.Equal("https://a.example/1", c.LinkPage(1));
        Assert.NotNull(c.ProgressRecord);
        Assert.Equal(2, c.Sources.Count);
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void A_missing_file_leaves_everything_unconfigured_with_log_lines()
    {
        // The folder exists but is empty, and no data folder is given. Loading must still return a
        // usable object.
        GameConfig c = GameConfig.Load(folder, null, log);

        Assert.Null(c.ProgressRecord);
        Assert.Equal(0, c.SecurePrefsSalt);
        Assert.Null(c.LinkPage(1));
        Assert.Contains(sink.Lines, l => l.Contains(GameConfig.FILE_NAME, StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs a faulty text with the words its log line must contain. The cases cover broken syntax,
    /// a wrong root, a number given as text, zero iterations, a link that is no string, five links
    /// instead of four, and a password of nine characters. The password with an accented letter has
    /// the right count of eight characters, so only the letter makes it wrong. The last two hold
    /// half of a surrogate pair, which is valid as an escape but cannot be decoded to text.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "{ not json", "not valid JSON" },
        { "[1]", "does not hold a JSON object" },
        { Full().Replace("\"salt\": 31337", "\"salt\": \"31337\"", StringComparison.Ordinal), "securePrefs.salt" },
        { Full().Replace("\"iterations\": 2000", "\"iterations\": 0", StringComparison.Ordinal), "securePrefs.iterations" },
        { Full().Replace("\"https://a.example/4\"", "4", StringComparison.Ordinal), "pages.linkPages" },
        { Full().Replace("\"https://a.example/4\"]", "\"https://a.example/4\", \"x\"]", StringComparison.Ordinal), "pages.linkPages" },
        { Full(Secret + "x"), "progressRecord.passwordHash" },
        { Full("Pw\u00e9" + "12345"), "progressRecord.passwordHash" },
        { Full().Replace("\"https://a.example/4\"", "\"https://a.example/\\ud800\"", StringComparison.Ordinal), "pages.linkPages" },
        { Full(@"Pw\udc00" + "1234"), "progressRecord.passwordHash" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_or_member_is_logged_by_name_and_never_shows_a_value(string text, string named)
    {
        GameConfig.FromJson(log, text);

        Assert.Contains(sink.Lines, l => l.Contains(named, StringComparison.Ordinal));
        // Checked for every case, not just those with a bad password or salt, since a message
        // quoting the surrounding text would reveal them too.
        Assert.All(sink.Lines, l => Assert.DoesNotContain("Pw", l, StringComparison.Ordinal));
        Assert.All(sink.Lines, l => Assert.DoesNotContain("31337", l, StringComparison.Ordinal));
    }

    [Fact]
    public void Members_named_in_damaged_text_are_passed_over_and_the_rest_is_read()
    {
        // The undecodable names stand before and after the salt and ahead of appIdentifier, so a
        // reader that gave up at the first one would miss values asserted below.
        GameConfig c = GameConfig.FromJson(log, Full().Replace("\"salt\": 31337", "\"\\ud800\": 1, \"salt\": 31337, \"\\udfff\": 2", StringComparison.Ordinal)
            .Replace("\"appIdentifier\"", "\"\\ud800x\": 0, \"appIdentifier\"", StringComparison.Ordinal));

        Assert.Equal(31337, c.SecurePrefsSalt);
        Assert.Equal("games.test.app", c.AppIdentifier);
        Assert.NotNull(c.ProgressRecord);
    }

    [Fact]
    public void Protection_values_of_the_wrong_form_leave_the_record_unprotected()
    {
        // Seven characters, one too few. The whole record is then null, while the salt beside it
        // is still read.
        GameConfig c = GameConfig.FromJson(log, Full(Secret[..7]));

        Assert.Null(c.ProgressRecord);
        Assert.Equal(31337, c.SecurePrefsSalt);
    }
}
