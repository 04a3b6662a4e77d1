namespace Corvanta.Desktop.Platform;

/// <summary>Where the files that ship with the game are (the level data and the configured values): beside the
/// program, except in a macOS application bundle, whose program sits in Contents/MacOS and whose data and
/// configuration sit in Contents/Resources.</summary>
public static class ShippedFolder
{
    /// <summary>The folder of the running program's shipped files.</summary>
    public static string Path { get; } = Of(AppContext.BaseDirectory);

    /// <summary>The shipped files' folder for a program in <paramref name="programFolder"/>.</summary>
    public static string Of(string programFolder)
    {
        string folder = System.IO.Path.TrimEndingDirectorySeparator(programFolder);
        DirectoryInfo? contents = Directory.GetParent(folder);
        if (System.IO.Path.GetFileName(folder) == "MacOS" && contents is { Name: "Contents" })
        {
            string resources = System.IO.Path.Combine(contents.FullName, "Resources");
            if (Directory.Exists(System.IO.Path.Combine(resources, "data")))
            {
                return resources;
            }
        }

        return folder;
    }
}
