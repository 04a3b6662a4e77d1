using System.Globalization;

namespace Corvanta.Engine.Files;

/// <summary>
/// Keeps data that cannot be read, instead of destroying it: a file is copied to a free name beside it that says
/// what it is and when it was kept, for example
/// "settings.json.damaged-20250304-050607" and, in the same second, "settings.json.damaged-20250304-050607-1".
/// </summary>
public sealed class KeptAside
{
    /// <summary>The name part of a damaged file kept aside.</summary>
    public const string DAMAGED = ".damaged-";

    private readonly Action<string, string> copy;

    /// <summary>Keeps files with the file system's own copy, forced to the disk and made private.</summary>
    public KeptAside()
        : this(CopyToDisk)
    {
    }

    /// <summary>Keeps files with the given copy (tests pass failing ones).</summary>
    public KeptAside(Action<string, string> copy)
    {
        this.copy = copy;
    }

    /// <summary>The name a file at <paramref name="path"/> kept at <paramref name="when"/> would get: the path, the
    /// marker, the date and time, a number when that name is taken, then <paramref name="extension"/>.</summary>
    public static string FreeName(string path, string marker, DateTime when, string extension = "")
    {
        string stamp = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = path + marker + stamp + extension;
        for (int n = 1; File.Exists(name) || Directory.Exists(name); n++)
        {
            name = path + marker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + extension;
        }

        return name;
    }

    /// <summary>Copies the file at <paramref name="path"/> to a free dated name and leaves the original in place, so
    /// that a readable file stays at <paramref name="path"/> until its replacement is whole. Returns where it was
    /// kept, or null when it could not be copied (then nothing may be written over it).</summary>
    public string? KeepCopy(string path, string marker, DateTime when)
    {
        string aside = FreeName(path, marker, when);
        try
        {
            copy(path, aside);
            return aside;
        }
        catch (Exception e) when (IsFileError(e))
        {
            // A copy cut short (a full disk) is no copy: it must not pass for the kept file. A name someone else took
            // meanwhile is theirs.
            const int AlreadyThere = 17;
            if (e.HResult != AlreadyThere)
            {
                try
                {
                    File.Delete(aside);
                }
                catch (Exception e2) when (IsFileError(e2))
                {
                }
            }

            return null;
        }
    }

    /// <summary>Copies <paramref name="from"/> to the new file <paramref name="to"/> (never through a link), forces
    /// the copy to the disk and makes it private.</summary>
    public static void CopyToDisk(string from, string to) => CopyToDisk(from, to, DiskFlush.System);

    /// <summary>As <see cref="CopyToDisk(string, string)"/>, forcing the copy with <paramref name="disk"/>.</summary>
    public static void CopyToDisk(string from, string to, DiskFlush disk)
    {
        File.Copy(from, to, overwrite: false);
        PrivateFiles.MakePrivate(to);
        using var copied = new FileStream(to, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        disk.Force(copied);
    }

    /// <summary>Writes <paramref name="content"/> to a new file under a free dated name made from
    /// <paramref name="path"/>, forced to the disk (by <paramref name="disk"/>, the system's when null); returns that
    /// name, or null when it cannot be written.</summary>
    public static string? KeepContent(string path, string marker, DateTime when, byte[] content, string extension = "", DiskFlush? disk = null)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                PrivateFiles.CreateFolder(folder);
            }

            string aside = FreeName(path, marker, when, extension);
            using (var file = new FileStream(aside, PrivateFiles.CreateNew()))
            {
                file.Write(content, 0, content.Length);
                (disk ?? DiskFlush.System).Force(file);
            }

            return aside;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return null;
        }
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
