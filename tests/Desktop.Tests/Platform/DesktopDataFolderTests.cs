/*
 * Checks two pure steps of choosing where progress is saved: which folder Resolve names, and
 * whether SharedPlace objects to it. Resolve gets its inputs as plain arguments, so Linux and
 * macOS rules run on any machine. SharedPlace is tried on real folders with real modes below a
 * scratch root, while the owners come from a dictionary, because an ordinary user cannot give a
 * folder to someone else.
 */
using Corvanta.Desktop.Platform;

namespace Corvanta.Desktop.Tests.Platform;

public sealed class DesktopDataFolderTests
{
    /// <summary>
    /// The given folder wins even with an empty home. Next comes the XDG folder, only if absolute
    /// and not on macOS, then the home folder. An empty, missing or relative home gives null unless
    /// an earlier choice applied.
    /// </summary>
    [Theory]
    [InlineData("/given", "/xdg", "/home/p", false, "/given")]
    [InlineData(null, "/xdg", "/home/p", false, "/xdg/corvanta")]
    [InlineData(null, "relative/xdg", "/home/p", false, "/home/p/.local/share/corvanta")]
    [InlineData(null, null, "/home/p", false, "/home/p/.local/share/corvanta")]
    [InlineData(null, "/xdg", "/Users/p", true, "/Users/p/Library/Application Support/Corvanta")]
    [InlineData("/given", null, "/Users/p", true, "/given")]
    [InlineData(null, null, "", false, null)]
    [InlineData(null, null, null, false, null)]
    [InlineData(null, null, "relative/home", false, null)]
    [InlineData(null, null, "", true, null)]
    [InlineData(null, "/xdg", "", false, "/xdg/corvanta")]
    [InlineData("/given", null, "", false, "/given")]
    public void Progress_lives_where_the_platform_keeps_application_data_and_nowhere_without_a_home(string? given, string? xdg, string? home, bool macOS, string? expected) =>
        Assert.Equal(expected, DesktopDataFolder.Resolve(given, xdg, home, macOS));

    /// <summary>
    /// The last part, when it has no mode, is a folder that does not exist yet. That is why 1777
    /// directly above it is refused, while 1777 above an existing 0700 folder of one's own passes.
    /// </summary>
    public static TheoryData<string, string?> Places() => new()
    {
        // Folders under a scratch folder: "a/b/c" with each part's mode (octal) and owner ("me" or "other").
        { "shared:1777:me / corvanta", "a folder anyone may write to" },
        { "shared:0777:me / own:0700:me / corvanta", "a folder anyone may write to" },
        { "shared:1777:me / own:0700:me / corvanta", null },
        { "shared:1777:me / theirs:0755:other / corvanta", "belongs to another user" },
        { "home:0755:me / .local:0700:me / corvanta", null },
        { "home:0755:me / corvanta:0700:me", null },
        { "home:0755:me / corvanta:0777:me", "a folder anyone may write to" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_place_another_user_could_have_made_or_can_change_is_refused(string layout, string? refused)
    {
        // Unix modes cannot be set on Windows, so the cases end there without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string root = Path.Combine(Path.GetTempPath(), $"corvanta-places-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var owners = new Dictionary<string, int> { [Path.GetTempPath().TrimEnd('/')] = 0, [root] = 1000 };
        string at = root;
        try
        {
            foreach (string part in layout.Split(" / "))
            {
                string[] f = part.Split(':');
                at = Path.Combine(at, f[0]);
                if (f.Length == 3)
                {
                    Directory.CreateDirectory(at);
                    // Set after creation because the umask would otherwise trim the mode; "1777"
                    // read in base 8 is 1023, the sticky bit plus all nine permissions.
                    File.SetUnixFileMode(at, (UnixFileMode)Convert.ToInt32(f[1], 8));
                    owners[at] = f[2] == "me" ? 1000 : 1001;
                }
            }

            // The user asking is 1000; a path missing from the dictionary, such as a parent of the
            // temp folder, counts as owned by 0.
            string? said = DesktopDataFolder.SharedPlace(at, p => owners.TryGetValue(p, out int o) ? o : 0, 1000);

            if (refused is null)
            {
                Assert.Null(said);
            }
            else
            {
                Assert.Contains(refused, said, StringComparison.Ordinal);
                Assert.Contains("--data-dir", said, StringComparison.Ordinal);
            }
        }
        finally
        {
            foreach (string dir in Directory.GetDirectories(root, "*", SearchOption.AllDirectories))
            {
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            Directory.Delete(root, recursive: true);
        }
    }
}
