namespace Corvanta.Engine.Files;

/// <summary>
/// Keeps a second game off a data folder that a game is using: an exclusive lock on a file in the folder, held for
/// the whole run. The operating system drops the lock when the process ends in any way, so a game that was killed
/// leaves nothing that blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "corvanta.lock";

    // What a refused lock reports: EAGAIN on Linux and macOS, a sharing or lock violation on Windows.
    private static readonly int[] HeldResults = { 11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021) };

    private readonly FileStream stream;

    private DataFolderLock(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
    }

    public string Path { get; }

    /// <summary>Takes the lock of <paramref name="folder"/>. Null when another game holds it, or when something other
    /// than a regular file (a folder, a link, a pipe) stands in the lock file's place (then <paramref name="refusal"/>
    /// says so: playing on without the lock would let two games write over each other's progress), or when it cannot
    /// be taken at all (then <paramref name="problem"/> says why, and the game may play on without it).</summary>
    public static DataFolderLock? Take(string folder, out string? refusal, out string? problem) =>
        Take(folder, out refusal, out problem, out _);

    /// <summary>As <see cref="Take(string, out string?, out string?)"/>; <paramref name="held"/> tells a refusal
    /// because another game holds the lock from one because something else stands in its place.</summary>
    public static DataFolderLock? Take(string folder, out string? refusal, out string? problem, out bool held) =>
        Take(folder, out refusal, out problem, out held, Open);

    /// <summary>As <see cref="Take(string, out string?, out string?, out bool)"/>, opening the lock file with
    /// <paramref name="open"/> (tests pass one that meets another process's file).</summary>
    internal static DataFolderLock? Take(string folder, out string? refusal, out string? problem, out bool held, Func<string, FileStream> open)
    {
        held = false;
        refusal = null;
        problem = null;
        string path = System.IO.Path.Combine(folder, FILE_NAME);
        try
        {
            PrivateFiles.CreateFolder(folder);
            for (int attempt = 0; ; attempt++)
            {
                refusal = Blocker(path);
                if (refusal is not null)
                {
                    return null;
                }

                try
                {
                    return new DataFolderLock(path, open(path));
                }
                catch (IOException e) when (attempt < 3 && Array.IndexOf(HeldResults, e.HResult) < 0 && (File.Exists(path) || PrivateFiles.IsLink(path)))
                {
                    // Something else appeared there between the look and the open: look again.
                }
            }
        }
        catch (IOException e) when (Array.IndexOf(HeldResults, e.HResult) >= 0)
        {
            held = true;
            refusal = $"another Corvanta game is using the data folder {folder}; close it first, or start this one with its own --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"the data folder {folder} cannot be locked ({e.Message})";
            return null;
        }
    }

    // A new lock file is made exclusively, which never follows a link; an old one is opened as it is.
    private static FileStream Open(string path) => File.Exists(path)
        ? new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None)
        : new FileStream(path, PrivateFiles.CreateNew(FileAccess.ReadWrite, FileShare.None));

    /// <summary>Why the lock file at <paramref name="path"/> cannot be the game's: a link, a folder or a special file
    /// stands there; null when it is a regular file or missing.</summary>
    private static string? Blocker(string path)
    {
        string? what = PrivateFiles.IsLink(path) ? "a link" : FileKinds.Of(path) switch
        {
            FileKind.Folder => "a folder",
            FileKind.Special => "not a regular file",
            _ => null,
        };
        return what is null
            ? null
            : $"{path} is {what}, not the game's lock file, so a second game could not be kept off this data folder; remove it, or start the game with its own --data-dir";
    }

    public void Dispose() => stream.Dispose();
}
