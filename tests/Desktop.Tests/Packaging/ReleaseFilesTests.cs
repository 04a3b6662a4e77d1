/*
 * Holds the release files to one another by reading them from the repository and by running the
 * real tools on them: git, tar, MSBuild, the shell and the Linux validators. BuildProperty
 * supplies the version and the application id that the rest is measured against. Run starts each
 * tool, fails the test on a non-zero exit and returns the output. The Linux tests first have
 * WriteLinuxFiles build the files into the scratch folder; the install test then copies them to a
 * game folder and runs the scripts under a home of its own. Small readers at the end take desktop
 * entries and Mach-O headers apart.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Corvanta.Desktop.Platform;

namespace Corvanta.Desktop.Tests.Packaging;

/// <summary>
/// The files a release is made of agree with each other: one version (Directory.Build.props) in the program, the
/// changelog and the metainfo; one application id in the configured values and the packaging; the commit in a build
/// from a source archive; the macOS minimum that the raylib library really needs; and the Linux desktop entry and
/// metainfo as the validators read them, with the scripts that install and remove them.
/// </summary>
public sealed partial class ReleaseFilesTests : IDisposable
{
    private static readonly string Root = Repo.Root;

    /// <summary>
    /// An instance field, so each test case gets its own folder, made in the constructor and
    /// deleted with all its contents in Dispose.
    /// </summary>
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "corvanta-release-" + Guid.NewGuid().ToString("N"));

    public ReleaseFilesTests() => Directory.CreateDirectory(scratch);

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    /// <summary>
    /// Single throws when the property is missing or set twice, so a second definition in the file
    /// fails the tests.
    /// </summary>
    private static string BuildProperty(string name) =>
        XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants(name).Single().Value;

    [Fact]
    public void The_program_the_changelog_and_the_metainfo_name_the_version_of_Directory_Build_props()
    {
        string version = BuildProperty("Version");
        string? informational = typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // The commit follows a plus sign, as in 1.2.0+abc, and only the part before it is
        // compared.
        Assert.Equal(version, informational?.Split('+')[0]);
        Assert.Equal(version, BuildInfo.Version);

        var changelog = ChangelogRelease().Matches(File.ReadAllText(Path.Combine(Root, "CHANGELOG.md")))
            .Select(m => (m.Groups[1].Value, m.Groups[2].Value)).ToList();
        Assert.NotEmpty(changelog);
        // Matches come in file order, so this also demands that the newest release stands first in
        // the changelog.
        Assert.Equal(version, changelog[0].Item1);

        var metainfo = XDocument.Load(Path.Combine(Root, "src", "Desktop", "Packaging", "linux.metainfo.xml"))
            .Descendants("release").Select(r => ((string)r.Attribute("version")!, (string)r.Attribute("date")!)).ToList();
        // The whole lists are compared: every release with its date, in the same order in both
        // files.
        Assert.Equal(changelog, metainfo);
    }

    [Fact]
    public void The_configured_values_and_the_packaging_use_the_one_application_id()
    {
        string id = BuildProperty("CorvantaApplicationId");
        // At least three parts joined by dots, the first in small letters, the others starting
        // with a letter and free of hyphens and underscores.
        Assert.Matches("^[a-z]+(\\.[A-Za-z][A-Za-z0-9]*){2,}$", id);

        string config = File.ReadAllText(Path.Combine(Root, "src", "Game", Game.Progress.GameConfig.FILE_NAME));
        Assert.Equal(id, Game.Progress.GameConfig.FromJson(null, config).AppIdentifier);

        string packaging = Path.Combine(Root, "src", "Desktop", "Packaging");
        foreach (string template in new[] { "Info.plist", "linux.desktop", "linux.metainfo.xml", "install-desktop-entry.sh", "uninstall-desktop-entry.sh" })
        {
            string text = File.ReadAllText(Path.Combine(packaging, template));
            // The templates must carry the placeholder and no fixed id, or a change of the build
            // property would miss them.
            Assert.Contains("@APPID@", text, StringComparison.Ordinal);
            Assert.DoesNotContain("corvanta.game", text, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void A_build_from_a_source_archive_names_the_archived_commit_and_a_clone_names_its_own()
    {
        // In a linked worktree .git is a file rather than a folder, so both are tried.
        if (!Directory.Exists(Path.Combine(Root, ".git")) && !File.Exists(Path.Combine(Root, ".git")))
        {
            return; // The tests run from a source archive themselves: there is no git to make one with.
        }

        string head = Run("git", Root, "rev-parse", "HEAD").Trim();
        string version = BuildProperty("Version");
        Assert.Equal($"{version}+{head}", InformationalVersion(Root));

        string tar = Path.Combine(scratch, "source.tar");
        // An archive holds what is committed at HEAD and no .git folder. The build of the unpacked
        // tree therefore has to learn the commit from a file.
        Run("git", Root, "archive", "--format=tar", "-o", tar, "HEAD");
        string unpacked = Path.Combine(scratch, "source");
        Directory.CreateDirectory(unpacked);
        Run("tar", unpacked, "-xf", tar);
        Assert.False(Directory.Exists(Path.Combine(unpacked, ".git")));
        Assert.Equal($"{version}+{head}", InformationalVersion(unpacked));

        // COMMIT is the file it is read from. With text that is not a commit, the version must
        // stand alone, without a plus sign.
        File.WriteAllText(Path.Combine(unpacked, "COMMIT"), "not a commit\n");
        Assert.Equal(version, InformationalVersion(unpacked));
    }

    [Fact]
    public void The_bundle_asks_for_the_macOS_that_the_raylib_library_and_the_runtime_need()
    {
        // Read from the test's own output folder as plain bytes, so the check needs no Mac.
        string dylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "osx-arm64", "native", "libraylib.dylib");
        Version raylib = MinimumMacOS(File.ReadAllBytes(dylib));
        var runtime = new Version(14, 0); // .NET 10 runs on macOS 14 and later.
        Version needed = raylib > runtime ? raylib : runtime;

        string targets = File.ReadAllText(Path.Combine(Root, "src", "Desktop", "Packaging", "Packaging.targets"));
        string declared = Regex.Match(targets, "<CorvantaMacMinimum>([0-9.]+)</CorvantaMacMinimum>").Groups[1].Value;
        // Equal, so a minimum set too high fails as well as one too low. Version also compares the
        // number of parts: 14.0 matches 14.0, but 14.0.0 would not.
        Assert.Equal(needed, Version.Parse(declared));
        Assert.Contains("<string>@MINIMUM@</string>", File.ReadAllText(Path.Combine(Root, "src", "Desktop", "Packaging", "Info.plist")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_desktop_entry_and_the_metainfo_pass_their_validators_and_name_the_windows_class()
    {
        string id = BuildProperty("CorvantaApplicationId");
        string folder = WriteLinuxFiles();

        string entry = Path.Combine(folder, "share", "applications", id + ".desktop");
        // Run already fails on an error exit. Demanding no output also catches the warnings and
        // hints that the validator prints while still succeeding.
        Assert.Equal("", Run("desktop-file-validate", folder, entry));
        string validated = Run("appstreamcli", folder, "validate", "--no-net", "--explain", Path.Combine(folder, "share", "metainfo", id + ".metainfo.xml"));
        // Lines are trimmed first, since an indented finding would slip past the ^ anchor. Errors
        // and warnings fail the test; informational findings pass.
        Assert.DoesNotMatch(new Regex("^[EW]: ", RegexOptions.Multiline), string.Join('\n', validated.Split('\n').Select(l => l.Trim())));

        Dictionary<string, string> keys = DesktopEntry(entry);
        Assert.Equal("Corvanta", keys["StartupWMClass"]);
        Assert.Equal(id, keys["Icon"]);
        foreach (int size in Corvanta.Desktop.Packaging.IconFiles.PngSizes)
        {
            Assert.True(File.Exists(Path.Combine(folder, "share", "icons", "hicolor", $"{size}x{size}", "apps", id + ".png")), $"no {size} px icon");
        }
    }

    /// <summary>
    /// The last place holds characters that mean something to the shell, to sed-like replacement or
    /// to the Exec key, where % starts a field code. The path has to come through all of them
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("games")]
    [InlineData("my games/Corvanta 1.0")]
    [InlineData("odd \"quoted\" $HOME `tick` 100% back\\slash")]
    public void The_install_script_points_the_entry_at_the_game_and_the_uninstall_script_takes_everything_away(string place)
    {
        string id = BuildProperty("CorvantaApplicationId");
        string game = Path.Combine(scratch, place);
        CopyTree(WriteLinuxFiles(), game);
        string home = Path.Combine(scratch, "home");
        string data = Path.Combine(home, ".local", "share");
        // An entry that belongs to another program; uninstalling must leave it alone.
        string otherEntry = Path.Combine(data, "applications", "other.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(otherEntry)!);
        File.WriteAllText(otherEntry, "[Desktop Entry]\n");

        // HOME leads into the scratch folder, and the null removes XDG_DATA_HOME from the script's
        // environment. Otherwise a value set on the developer's machine could send the files to
        // the real menu.
        Run("sh", game, new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null }, Path.Combine(game, "install-desktop-entry.sh"));

        string entry = Path.Combine(data, "applications", id + ".desktop");
        Assert.Equal("", Run("desktop-file-validate", scratch, entry));
        // Exactly one argument is expected, so a path split at its spaces fails here.
        Assert.Equal(new[] { Path.Combine(game, "Corvanta") }, ExecArguments(DesktopEntry(entry)["Exec"]));
        Assert.True(File.Exists(Path.Combine(data, "metainfo", id + ".metainfo.xml")));
        // One file for each size, wherever below the icons folder it lies.
        Assert.Equal(Corvanta.Desktop.Packaging.IconFiles.PngSizes.Length,
            Directory.GetFiles(Path.Combine(data, "icons"), id + ".png", SearchOption.AllDirectories).Length);

        Run("sh", game, new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null }, Path.Combine(game, "uninstall-desktop-entry.sh"));

        // Only the other entry is left, and the menu's cache where the desktop's tools keep one.
        Assert.Equal(new[] { otherEntry }, Directory.GetFiles(home, "*", SearchOption.AllDirectories).Where(f => Path.GetFileName(f) != "mimeinfo.cache"));
    }

    /// <summary>Writes the Linux desktop files as a publish does, into a folder of the test's own.</summary>
    private string WriteLinuxFiles()
    {
        // A new name for each call, so one call never finds the files of another.
        string folder = Path.Combine(scratch, "linux-" + Guid.NewGuid().ToString("N")[..8]);
        Run("dotnet", Root, "msbuild", Path.Combine(Root, "src", "Desktop", "Corvanta.Desktop.csproj"), "-t:CorvantaLinuxFiles",
            "-p:CorvantaLinuxOut=" + folder + "/", "-nologo", "-v:q");
        return folder;
    }

    /// <summary>
    /// MSBuild runs the target first and then prints the property's value, so this is the value the
    /// target left. Trim takes off the line end.
    /// </summary>
    private static string InformationalVersion(string tree) =>
        Run("dotnet", tree, "msbuild", Path.Combine(tree, "src", "Desktop", "Corvanta.Desktop.csproj"), "-t:AddSourceRevisionToInformationalVersion",
            "-getProperty:InformationalVersion", "-nologo").Trim();

    /// <summary>The key-value pairs of a desktop entry's main group.</summary>
    private static Dictionary<string, string> DesktopEntry(string path) =>
        File.ReadAllLines(path).Where(l => l.Contains('=') && !l.StartsWith('#')).Select(l => l.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);

    /// <summary>The arguments of an Exec value as the desktop entry format reads them: the string value's own
    /// escapes first, then the quoting rules of the Exec key.</summary>
    private static List<string> ExecArguments(string value)
    {
        // First pass: each pair of backslashes becomes one, and any other escape stays as written.
        // Four in the file are two after this pass, and the second pass makes them one inside
        // quotes.
        var unescaped = new System.Text.StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            unescaped.Append(value[i] == '\\' && i + 1 < value.Length && value[i + 1] == '\\' ? value[++i] : value[i]);
        }

        var args = new List<string>();
        var current = new System.Text.StringBuilder();
        bool quoted = false;
        string s = unescaped.ToString();
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // Inside quotes a backslash escapes only these four characters; before anything else
            // it is kept as an ordinary character.
            if (quoted && c == '\\' && i + 1 < s.Length && "\"`$\\".Contains(s[i + 1]))
            {
                current.Append(s[++i]);
            }
            else if (c == '"')
            {
                // A quote switches the state and is not part of the argument.
                quoted = !quoted;
            }
            else if (c == '%' && i + 1 < s.Length && s[i + 1] == '%')
            {
                // A doubled percent sign stands for one. A single one is kept, so a field code
                // would show up in the result.
                current.Append(s[++i]);
            }
            else if (c == ' ' && !quoted)
            {
                // Only a space outside quotes ends an argument. Two in a row would give an empty
                // one.
                args.Add(current.ToString());
                current.Clear();
            }
            else
            {
                current.Append(c);
            }
        }

        // No space follows the last argument, so it is added here.
        args.Add(current.ToString());
        return args;
    }

    /// <summary>The minimum macOS of a Mach-O library (LC_BUILD_VERSION, else LC_VERSION_MIN_MACOSX), thin or fat.</summary>
    private static Version MinimumMacOS(byte[] file)
    {
        // A fat file starts with a big-endian table: 8 bytes of header, then per architecture two
        // 4-byte type fields and the offset. The offset at 16 is therefore the first
        // architecture's, and only that one is examined. A thin file starts at 0.
        int at = 0;
        if (BinaryPrimitives.ReadUInt32BigEndian(file) == 0xCAFEBABE)
        {
            at = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8 + 8));
        }

        // The magic number of a 64-bit little-endian Mach-O; a file of another kind stops the test
        // here instead of being misread.
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at)));
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 16));
        // The load commands follow the 32-byte header directly.
        int command = at + 32;
        for (uint i = 0; i < commands; i++)
        {
            uint kind = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(command));
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(command + 4));
            // LC_BUILD_VERSION, 0x32, names a platform at 8, where 1 is macOS, and the minimum at
            // 12. The older 0x24 is for macOS alone and has it at 8. Other commands, and 0x32 for
            // another platform, give null and the loop goes on.
            uint? packed = kind switch
            {
                0x32 when BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(command + 8)) == 1 => BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(command + 12)),
                0x24 => BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(command + 8)),
                _ => null,
            };
            if (packed is uint v)
            {
                // The major version is in the upper 16 bits, the minor in the next 8: 0x000B0300
                // gives 11.3. The lowest 8 bits, the patch, are dropped.
                return new Version((int)(v >> 16), (int)((v >> 8) & 0xFF));
            }

            // The size covers the whole command with its first two fields, so adding it leads to
            // the next one.
            command += (int)size;
        }

        throw new InvalidOperationException("the library names no minimum macOS");
    }

    private static string Run(string program, string folder, params string[] args) => Run(program, folder, null, args);

    private static string Run(string program, string folder, Dictionary<string, string?>? env, params string[] args)
    {
        // DOTNET_HOST_PATH, when set, names the dotnet program running these tests, so the builds
        // use the same one and not whichever comes first on the PATH.
        var start = new ProcessStartInfo(program == "dotnet" && Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : program)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            // Passed one by one, so spaces and quotes in a path need no escaping here.
            start.ArgumentList.Add(a);
        }

        // Without this, MSBuild may leave worker processes behind that hold the output pipes open,
        // and reading to the end would wait for them.
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        foreach ((string key, string? value) in env ?? new())
        {
            start.Environment[key] = value;
        }

        using Process p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + program);
        // Both streams are read while the program runs. If one were left alone its pipe could fill
        // up, and the program would block and never exit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), $"{program} did not finish");
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed ({p.ExitCode}):\n{stdout.Result}{stderr.Result}");
        // Standard error follows standard output whatever order they were written in, so a check
        // for no output covers both.
        return stdout.Result + stderr.Result;
    }

    private static void CopyTree(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy without overwriting throws if the target exists, so the destination has to be
            // new. Empty folders are not carried over, because only files are listed.
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Takes headings with a three-part version in brackets and a date; one without a number is
    /// skipped. In .NET the $ matches before a line feed but not before a carriage return, so a
    /// changelog with Windows line ends would give no matches.
    /// </summary>
    [GeneratedRegex(@"^## \[(\d+\.\d+\.\d+)\] - (\d{4}-\d{2}-\d{2})$", RegexOptions.Multiline)]
    private static partial Regex ChangelogRelease();
}
