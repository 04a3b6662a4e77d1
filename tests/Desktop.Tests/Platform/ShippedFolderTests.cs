/*
 * Each case builds a program folder and a data folder below a scratch root, then checks which
 * folder ShippedFolder.Of names for the program's path.
 */
using Corvanta.Desktop.Platform;

namespace Corvanta.Desktop.Tests.Platform;

/// <summary>The game finds its level data and configured values in a macOS bundle's Contents/Resources, and beside
/// the program everywhere else.</summary>
public sealed class ShippedFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "corvanta-shipped-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Resources is chosen only when the program sits in a bundle's Contents/MacOS and the data
    /// really is in Resources. The third row lacks the data there, the fourth lacks the bundle, so
    /// both stay beside the program.
    /// </summary>
    [Theory]
    [InlineData("Corvanta.app/Contents/MacOS", "Corvanta.app/Contents/Resources/data", "Corvanta.app/Contents/Resources")]
    [InlineData("Corvanta.app/Contents/MacOS/", "Corvanta.app/Contents/Resources/data", "Corvanta.app/Contents/Resources")]
    [InlineData("Corvanta.app/Contents/MacOS", "Corvanta.app/Contents/MacOS/data", "Corvanta.app/Contents/MacOS")]
    [InlineData("Other/MacOS", "Other/Resources/data", "Other/MacOS")]
    [InlineData("corvanta-linux-x64", "corvanta-linux-x64/data", "corvanta-linux-x64")]
    public void The_shipped_files_are_in_the_bundles_resources_or_beside_the_program(string program, string data, string expected)
    {
        Directory.CreateDirectory(Path.Combine(root, program));
        Directory.CreateDirectory(Path.Combine(root, data));

        // The second row's program path ends in a slash, which must not change the answer.
        Assert.Equal(Path.TrimEndingDirectorySeparator(Path.Combine(root, expected)), ShippedFolder.Of(Path.Combine(root, program)));
    }
}
