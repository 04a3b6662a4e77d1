/*
 * Checks that text resources are looked up by plain name, from a folder or from memory, and that a
 * name which finds nothing gives null instead of an exception. xUnit makes a new instance for each
 * case, so the constructor and Dispose give every case its own temporary folder tree.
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
        File.WriteAllText(Path.Combine(folder, "w1l1.txt"), "1 1 1\n");
        File.WriteAllText(Path.Combine(folder, "sub", "inner.txt"), "inner");
        // Lies beside the data folder, so "../secret" names a file that exists; a null result then
        // means the name was refused, not that the file was missing.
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
    /// Names are matched by case and given without their extension.
    /// </summary>
    [Theory]
    [InlineData("nothere")]
    [InlineData("W1L1")]
    [InlineData("w1l1.txt")]
    public void AMissingResourceIsNull(string name)
    {
        Assert.Null(new FolderTextResources(folder).Load(name));
    }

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

    [Fact]
    public void MemoryResourcesGiveWhatWasAddedAndNullOtherwise()
    {
        // Adding a name again replaces its text, so "b" wins over "a".
        var store = new MemoryTextResources().Add("w1l1", "a").Add("w1l1", "b");

        Assert.Equal("b", store.Load("w1l1"));
        Assert.Null(store.Load("w1l2"));
    }
}
