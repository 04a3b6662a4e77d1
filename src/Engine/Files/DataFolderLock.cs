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

    /// <summary>Takes the lock of <paramref name="folder"/>. Null when another game holds it (then
    /// <paramref name="refusal"/> says so) or when it cannot be taken at all (then <paramref name="problem"/> says
    /// why, and the game may play on without it).</summary>
    public static DataFolderLock? Take(string folder, out string? refusal, out string? problem)
    {
        refusal = null;
        problem = null;
        string path = System.IO.Path.Combine(folder, FILE_NAME);
        try
        {
            Directory.CreateDirectory(folder);
            if (!FileKinds.IsRegularOrMissing(path))
            {
                problem = $"{path} is not a regular file, so the data folder is not locked";
                return null;
            }

            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(path, stream);
        }
        catch (IOException e) when (Array.IndexOf(HeldResults, e.HResult) >= 0)
        {
            refusal = $"another Corvanta game is using the data folder {folder}; close it first, or start this one with its own --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"the data folder {folder} cannot be locked ({e.Message})";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
