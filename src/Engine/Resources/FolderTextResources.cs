/*
 * Validates a name, looks it up in the cache, and goes to the disk only for a name that is not
 * cached yet.
 */
namespace Corvanta.Engine.Resources;

/// <summary>Reads "&lt;name&gt;.txt" from one folder. Names that could leave the folder are refused.</summary>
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
        text = File.Exists(path) ? File.ReadAllText(path) : null;
        // A missing file is cached as null too, so a file created or edited after its name was
        // first loaded is not seen by this instance.
        cache[name] = text;
        return text;
    }
}
