namespace Corvanta.Engine.Resources;

/// <summary>Reads "&lt;name&gt;.txt" from one folder. Names that could leave the folder are refused, and only regular
/// files that can be read are resources.</summary>
public sealed class FolderTextResources : ITextResources
{
    private readonly string folder;
    private readonly Dictionary<string, string?> cache = new(StringComparer.Ordinal);

    public FolderTextResources(string folder)
    {
        this.folder = Path.GetFullPath(folder);
    }

    public string Folder => folder;

    public static bool IsValidName(string name) =>
        name.Length > 0 && name.Length <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    public string? Load(string name)
    {
        if (!IsValidName(name))
        {
            return null;
        }

        if (cache.TryGetValue(name, out string? text))
        {
            return text;
        }

        string path = Path.Combine(folder, name + ".txt");
        text = Read(path);
        cache[name] = text;
        return text;
    }

    /// <summary>The text of a regular file, or null: a pipe (which would wait for a writer for ever), a device (which
    /// may never end), a folder or a file that cannot be read is no resource, as a missing one is not.</summary>
    private static string? Read(string path)
    {
        if (Files.FileKinds.Of(path) != Files.FileKind.Regular)
        {
            return null;
        }

        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
