/*
 * Tests the two text resource stores, mostly the folder store, on real files. Each test gets a
 * temporary tree of its own, with the store's folder one level below the root so that there is
 * something outside it to reach for. Load has to answer null for missing names, refused names,
 * entries that are not regular files and unreadable files, without throwing.
 */
using Corvanta.Engine.Resources;

namespace Corvanta.Engine.Tests.Resources;

public sealed class TextResourcesTests : IDisposable
{
    private readonly string root;
    private readonly string folder;

    public TextResourcesTests()
    {
        root = Path.Combine(Path.GetTempPath(), "corvanta-res-" + Guid.NewGuid().ToString("N"));
        folder = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        // The tests ask for this file as w1l1, so the store adds the extension itself.
        File.WriteAllText(Path.Combine(folder, "w1l1.txt"), "1 1 1\n");
        File.WriteAllText(Path.Combine(folder, "sub", "inner.txt"), "inner");
        File.WriteAllText(Path.Combine(root, "secret.txt"), "outside");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void ReadsTheTextFileOfTheName()
    {
        var store = new FolderTextResources(folder);

        Assert.Equal("1 1 1\n", store.Load("w1l1"));
    }

    /// <summary>
    /// The second name differs from the file only in case and must be missing even where the file
    /// system ignores case. The third shows that the extension is not part of a name.
    /// </summary>
    [Theory]
    [InlineData("nothere")]
    [InlineData("W1L1")]
    [InlineData("w1l1.txt")]
    public void AMissingResourceIsNull(string name)
    {
        Assert.Null(new FolderTextResources(folder).Load(name));
    }

    /// <summary>
    /// The files behind ../secret and sub/inner exist, so a null for them comes from the refusal
    /// and not from a missing file.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("..")]
    [InlineData("sub/inner")]
    [InlineData("sub\\inner")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    public void NamesThatCouldLeaveTheFolderAreRefused(string name)
    {
        var store = new FolderTextResources(folder);

        Assert.False(FolderTextResources.IsValidName(name));
        Assert.Null(store.Load(name));
    }

    /// <summary>
    /// Each text must match a case in the switch below. One without a case would create nothing,
    /// and the test would pass on a missing file.
    /// </summary>
    public static TheoryData<string> NotRegularFiles() => new() { "a named pipe", "a link to a device without end", "a folder", "a link to nothing" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task SomethingOtherThanARegularFileIsNoResourceAndIsNeverOpened(string what)
    {
        string path = Path.Combine(folder, "w1l2.txt");
        switch (what)
        {
            // The guard itself makes the pipe. If that fails the test ends here; if it succeeds no
            // case matches, and the test goes on with the pipe in place.
            case "a named pipe" when !Settings.Fifo.TryMake(path):
                return;
            case "a link to a device without end" when OperatingSystem.IsWindows():
                return;
            case "a link to a device without end":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(path, Path.Combine(root, "gone.txt"));
                break;
        }

        // Opening the pipe would wait for a writer, reading the device would fill the memory: the limit only ends a
        // failing run.
        string? text = await Task.Run(() => new FolderTextResources(folder).Load("w1l2")).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Null(text);
    }

    [Fact]
    public void AFileThatCannotBeReadIsNoResourceInsteadOfAnError()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string path = Path.Combine(folder, "w1l1.txt");
        File.SetUnixFileMode(path, UnixFileMode.None);
        // Probed after the mode is taken away, because the expected result depends on the rights
        // the tests run with.
        bool readable = CanRead(path);

        string? text = new FolderTextResources(folder).Load("w1l1");

        // With the administrator's rights every file can be read: then the text is there as usual.
        Assert.Equal(readable ? "1 1 1\n" : null, text);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static bool CanRead(string path)
    {
        // Only a refusal of access counts as unreadable; another error, such as a missing file,
        // fails the test.
        try
        {
            File.ReadAllBytes(path);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    [Fact]
    public void MemoryResourcesGiveWhatWasAddedAndNullOtherwise()
    {
        // Adding a name again replaces its text, so the second value is the one read back.
        var store = new MemoryTextResources().Add("w1l1", "a").Add("w1l1", "b");

        Assert.Equal("b", store.Load("w1l1"));
        Assert.Null(store.Load("w1l2"));
    }
}
