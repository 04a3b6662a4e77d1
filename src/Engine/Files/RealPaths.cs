namespace Corvanta.Engine.Files;

/// <summary>Paths with every link along them followed, so that two names of one file compare equal.</summary>
public static class RealPaths
{
    private const int MaxLinks = 40;

    /// <summary>The full path of <paramref name="path"/> with links followed as far as the path exists.</summary>
    public static string Of(string path)
    {
        string full = Path.GetFullPath(path);
        string root = Path.GetPathRoot(full) ?? "";
        string current = root;
        var rest = new Queue<string>(full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
        int links = 0;
        while (rest.Count > 0)
        {
            string next = Path.Combine(current, rest.Dequeue());
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is { } target && links++ < MaxLinks)
            {
                // Follow the link and go on from where it leads, with what is left of the path after it.
                string resolved = Path.GetFullPath(target, current);
                string[] left = rest.ToArray();
                rest.Clear();
                string resolvedRoot = Path.GetPathRoot(resolved) ?? "";
                current = resolvedRoot;
                foreach (string part in resolved[resolvedRoot.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Concat(left))
                {
                    rest.Enqueue(part);
                }

                continue;
            }

            current = next;
        }

        return current;
    }

    /// <summary>True when <paramref name="path"/> is <paramref name="folder"/> or lies inside it, links followed.</summary>
    public static bool IsWithin(string path, string folder)
    {
        string p = Of(path).TrimEnd(Path.DirectorySeparatorChar);
        string f = Of(folder).TrimEnd(Path.DirectorySeparatorChar);
        StringComparison how = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return p.Equals(f, how) || p.StartsWith(f + Path.DirectorySeparatorChar, how);
    }
}
