/*
 * Publishes the game for three platforms and checks what comes out. Each test has Publisher build
 * one runtime's output into a folder of its own, then hands the returned path to ReleaseChecks for
 * the licence files and makes its own checks on the rest. The Linux test runs the published
 * program, in a GameSession and again by itself; the Windows and macOS tests read files from a
 * folder that Scratch has emptied. Version and Plist turn a program's output and a property list
 * into values to compare.
 */
using System.Diagnostics;
using System.Xml.Linq;
using Corvanta.EndToEnd.Tests.Harness;
using Corvanta.Game.Progress;
using Xunit.Abstractions;

namespace Corvanta.EndToEnd.Tests;

/// <summary>
/// The builds as players get them, published from a copy of the sources. The linux-x64 build is started as the native
/// program it is and w1l1 played by keys to its win (trimming or ahead-of-time compilation that broke the game fails
/// here), its window's class is the one its desktop entry names, and it says the repository's version. Every
/// published folder carries the game's licence and the third-party notices of all it redistributes, and none of the
/// runtime's debugger parts; the Windows program has its manifest and version resource, the macOS bundle its
/// Info.plist with the data and configured values in Contents/Resources.
/// </summary>
public sealed class PublishedBuildTests
{
    private readonly ITestOutputHelper output;

    public PublishedBuildTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void The_published_linux_build_plays_the_first_level_to_its_win()
    {
        using var s = new GameSession("published-linux-x64", output);
        string published = Publisher.Publish(s.Folder, "linux-x64");
        string program = Path.Combine(published, "Corvanta");
        s.Note($"published to {published}");
        Assert.True(File.Exists(Path.Combine(published, "libraylib.so")), "the window library was not published beside the game");
        // A program compiled ahead of time is published without a deps.json, so the package list
        // comes from the one beside the tests.
        ReleaseChecks.AssertLicencesIn(published, "linux-x64", ReleaseChecks.Packages(Path.Combine(AppContext.BaseDirectory, "Corvanta.deps.json")));
        // The output is cut to the length of the expected prefix, which leaves the commit after it
        // free to be anything.
        Assert.Equal($"Corvanta {Publisher.Version()} (commit ", Version(program)[..($"Corvanta {Publisher.Version()} (commit ".Length)]);

        // A value of 1 marks the guide as seen, so it does not open over the level and the arrow
        // keys reach the block.
        StoredData.Prepare(s.DataDir, (SettingKeys.SHOW_HELP, 1));
        s.LaunchProgram(program, "--level", "w1l1");
        s.WaitFor("level_open", "w1l1");
        string entry = Directory.GetFiles(Path.Combine(published, "share", "applications"), "*.desktop").Single();
        // The class is read from the running window, hence after level_open; a whole line of the
        // entry must equal the text, not just contain it.
        Assert.Contains("StartupWMClass=" + s.WindowClass(), File.ReadAllLines(entry));
        s.Play(ShippedLevels.Solution("w1l1"));
        s.WaitFor("win");
        s.Screenshot("won");
        string log = File.ReadAllText(Path.Combine(s.DataDir, "corvanta.log"));
        Assert.Contains("compiled ahead of time", log);
        // The program's output ends in a line break, which is trimmed before the text is looked
        // for inside the log.
        Assert.Contains(Version(program).Trim(), log);

        // The switch that makes a build fail on purpose, for the tests of the crash report, is not in what players get.
        string dataDir = Path.Combine(s.Folder, "crash-switch-data");
        using XServer server = XServer.Start(1280, 720, Path.Combine(s.Folder, "crash-switch-xvfb.log"));
        using GameProcess asked = GameProcess.Start(new[] { "--data-dir", dataDir, "--frames", "30" }, server.Display,
            Path.Combine(s.Folder, "crash-switch.log"), program, new Dictionary<string, string?> { ["CORVANTA_CRASH_TEST"] = "1" });
        Assert.True(asked.WaitForExit(TimeSpan.FromSeconds(60)), "the published game did not end after 30 frames");
        Assert.Equal(0, asked.ExitCode);
        // This run has its own data folder, so the log holds nothing from the session played
        // above.
        Assert.DoesNotContain("unexpected error", File.ReadAllText(Path.Combine(dataDir, "corvanta.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_published_windows_folder_has_its_licences_manifest_and_version_and_no_debugger_parts()
    {
        string folder = Scratch("published-win-x64");
        string published = Publisher.Publish(folder, "win-x64");

        ReleaseChecks.AssertLicencesIn(published, "win-x64", ReleaseChecks.Packages(Path.Combine(published, "Corvanta.deps.json")));
        ReleaseChecks.AssertNoDebuggerParts(published);

        // The manifest and version are read out of the file itself, so the Windows program need
        // not be started.
        var exe = new PeResources(Path.Combine(published, "Corvanta.exe"));
        XDocument manifest = XDocument.Parse(exe.Manifest());
        // Elements are matched by local name because a manifest's elements sit in XML namespaces;
        // Single also fails on a missing or repeated one.
        Assert.Equal("PerMonitorV2, PerMonitor", manifest.Descendants().Single(e => e.Name.LocalName == "dpiAwareness").Value);
        Assert.Equal("true/pm", manifest.Descendants().Single(e => e.Name.LocalName == "dpiAware").Value);
        Assert.Contains("{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}", // Windows 10 and 11
            manifest.Descendants().Where(e => e.Name.LocalName == "supportedOS").Select(e => (string?)e.Attribute("Id")));

        Dictionary<string, string> version = exe.VersionStrings();
        string expected = Publisher.Version();
        Assert.Equal(expected + ".0", version["FileVersion"]);
        Assert.StartsWith(expected + "+", version["ProductVersion"]);
        Assert.Equal("Corvanta", version["ProductName"]);
        Assert.Matches(@"^Copyright © \d{4}", version["LegalCopyright"]);
        output.WriteLine(string.Join('\n', version.Select(kv => $"{kv.Key} = {kv.Value}")));
    }

    [Fact]
    public void The_published_macOS_bundle_has_its_licences_and_Info_plist_and_its_data_in_Resources()
    {
        string folder = Scratch("published-osx-arm64");
        string published = Publisher.Publish(folder, "osx-arm64");
        string contents = Path.Combine(published, "Corvanta.app", "Contents");

        var packages = ReleaseChecks.Packages(Path.Combine(contents, "MacOS", "Corvanta.deps.json"));
        ReleaseChecks.AssertLicencesIn(published, "osx-arm64", packages);
        // Checked inside the bundle too, so that an app copied out of the published folder still
        // carries its licences.
        ReleaseChecks.AssertLicencesIn(Path.Combine(contents, "Resources"), "osx-arm64", packages);
        ReleaseChecks.AssertNoDebuggerParts(published);
        Assert.True(File.Exists(Path.Combine(contents, "Resources", "data", "w1l1.txt")));
        Assert.True(File.Exists(Path.Combine(contents, "Resources", GameConfig.FILE_NAME)));
        Assert.False(Directory.Exists(Path.Combine(contents, "MacOS", "data")));
        Assert.False(File.Exists(Path.Combine(contents, "MacOS", GameConfig.FILE_NAME)));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "libraylib.dylib")));

        Dictionary<string, string> plist = Plist(Path.Combine(contents, "Info.plist"));
        Assert.Equal(Publisher.Version(), plist["CFBundleShortVersionString"]);
        Assert.Equal(Publisher.Version(), plist["CFBundleVersion"]);
        Assert.Equal("Corvanta", plist["CFBundleExecutable"]);
        // The expected identifier comes from the configuration shipped in this bundle, so the two
        // must agree whatever its value.
        Assert.Equal(GameConfig.Load(Path.Combine(contents, "Resources"), null, null).AppIdentifier, plist["CFBundleIdentifier"]);
        // Compared as versions, not text, by which 9.0 would rank above 14.0. The type is written
        // with its namespace because Version alone means the method below.
        Assert.True(System.Version.Parse(plist["LSMinimumSystemVersion"]) >= new System.Version(14, 0));
        Assert.Matches(@"^Copyright © \d{4}", plist["NSHumanReadableCopyright"]);
        output.WriteLine(string.Join('\n', plist.Select(kv => $"{kv.Key} = {kv.Value}")));
    }

    /// <summary>
    /// Runs the program with --version, requires exit code 0 and returns all it printed, line break
    /// included.
    /// </summary>
    private static string Version(string program)
    {
        var start = new ProcessStartInfo(program, "--version") { RedirectStandardOutput = true, UseShellExecute = false };
        using Process p = Process.Start(start)!;
        // Read to the end before waiting: a program that filled the pipe with nobody reading would
        // never exit.
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return text;
    }

    /// <summary>The string values of a plist's top dictionary, by key.</summary>
    private static Dictionary<string, string> Plist(string path)
    {
        var values = new Dictionary<string, string>();
        XElement dict = XDocument.Load(path).Root!.Element("dict")!;
        // Only direct children are visited, so keys of nested dictionaries stay out.
        foreach (XElement key in dict.Elements("key"))
        {
            // A plist pairs a key with the element right after it. A key followed by an array or a
            // true element is left out, and looking it up later throws.
            if (key.ElementsAfterSelf().FirstOrDefault() is { Name.LocalName: "string" } value)
            {
                values[key.Value] = value.Value;
            }
        }

        return values;
    }

    /// <summary>
    /// Returns an empty folder of the given name, under the artefacts folder from the environment
    /// or, if that is unset or empty, under the test output.
    /// </summary>
    private static string Scratch(string name)
    {
        string folder = Path.Combine(Environment.GetEnvironmentVariable("CORVANTA_E2E_ARTEFACTS") is { Length: > 0 } a ? a : Path.Combine(AppContext.BaseDirectory, "TestResults", "e2e"), name);
        if (Directory.Exists(folder))
        {
            // Files left from an earlier run could otherwise satisfy the existence checks; each
            // test therefore needs a name of its own.
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        return folder;
    }
}
