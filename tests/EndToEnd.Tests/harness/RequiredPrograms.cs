namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>The programs the runs in a real window need: a virtual X server, synthetic input and screen capture.</summary>
public static class RequiredPrograms
{
    public const string XServer = "Xvfb";
    public const string Input = "xdotool";
    public const string Capture = "import";

    private static readonly string[] All = { XServer, Input, Capture };

    /// <summary>The full path of <paramref name="name"/> found on the PATH, or null.</summary>
    public static string? Find(string name)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Fails the test with what to do when one of the programs is missing; these tests are never skipped.</summary>
    public static void Check()
    {
        List<string> missing = All.Where(n => Find(n) is null).ToList();
        if (missing.Count > 0)
        {
            Assert.Fail(
                $"The end-to-end tests need {string.Join(", ", All)} on the PATH; not found: {string.Join(", ", missing)}. Run .ci/run from the " +
                "repository root: it installs xvfb, xauth, xdotool, imagemagick, fonts-dejavu-core and libgl1-mesa-dri " +
                "(on Debian: apt-get install xvfb xauth xdotool imagemagick fonts-dejavu-core libgl1-mesa-dri) and runs the tests.");
        }
    }
}
