/*
 * Exercises keeping a damaged file or its content under a dated name beside the original, on real
 * files in a temporary folder. The constructor makes that folder and Dispose deletes it with all
 * it holds, so each test starts with an empty one. Failures are brought about by handing KeptAside
 * a copy delegate that writes something and then throws, and NotedFlush stands between the code
 * and the disk to record what is forced there.
 */
using System.Text;
using Corvanta.Engine.Files;

namespace Corvanta.Engine.Tests.Files;

/// <summary>Data kept aside instead of destroyed: under a free dated name, whole or not at all, never over someone
/// else's file, private, and in a folder made for it when it is missing.</summary>
public sealed class KeptAsideTests : IDisposable
{
    /// <summary>
    /// Fixed, so that the dated part of a name is known beforehand: 20250304-050607.
    /// </summary>
    private static readonly DateTime When = new(2025, 3, 4, 5, 6, 7);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanta-kept-" + Guid.NewGuid().ToString("N"));

    public KeptAsideTests() => Directory.CreateDirectory(folder);

    private string Original => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_free_name_passes_over_the_names_taken_by_files_and_folders_in_that_second()
    {
        string first = Original + ".damaged-20250304-050607";
        File.WriteAllText(first + ".txt", "taken");
        Directory.CreateDirectory(first + "-1.txt");

        // The plain name is held by a file and "-1" by a folder, so the count goes on to "-2". The
        // number stands before the extension, and without the extension the first name is still
        // free, as only the exact name counts.
        Assert.Equal(first + "-2.txt", KeptAside.FreeName(Original, KeptAside.DAMAGED, When, ".txt"));
        Assert.Equal(first, KeptAside.FreeName(Original, KeptAside.DAMAGED, When));
    }

    [Fact]
    public void A_copy_cut_short_is_no_copy_and_leaves_nothing_under_its_name()
    {
        File.WriteAllText(Original, "the player's settings");
        // Leaves half a copy at the destination before failing, so that KeepCopy has something to
        // clear away.
        var keeper = new KeptAside((from, to) =>
        {
            File.WriteAllText(to, "the player's");
            throw new IOException("the disk is full", 28);
        });

        Assert.Null(keeper.KeepCopy(Original, KeptAside.DAMAGED, When));
        // The original is the only file left, so the partial copy was removed and not just left
        // unreported.
        Assert.Equal(new[] { Original }, Directory.GetFiles(folder));
        Assert.Equal("the player's settings", File.ReadAllText(Original));
    }

    [Fact]
    public void A_name_someone_else_took_meanwhile_is_left_to_them()
    {
        File.WriteAllText(Original, "the player's settings");
        string theirs = KeptAside.FreeName(Original, KeptAside.DAMAGED, When);
        // Plays a rival that takes the name after it was found free. As in the cut-short copy, a
        // file is left at the destination and an IOException follows, but this one must stay:
        // deleting after every failure would destroy another's data.
        var keeper = new KeptAside((_, to) =>
        {
            File.WriteAllText(to, "someone else's");
            throw new IOException("it exists", 17);
        });

        Assert.Null(keeper.KeepCopy(Original, KeptAside.DAMAGED, When));
        Assert.Equal("someone else's", File.ReadAllText(theirs));
    }

    [Fact]
    public void A_copy_is_whole_private_and_never_over_a_file_already_there()
    {
        File.WriteAllText(Original, "the player's settings");
        string kept = new KeptAside().KeepCopy(Original, KeptAside.DAMAGED, When)!;

        Assert.Equal("the player's settings", File.ReadAllText(kept));
        Assert.Equal("the player's settings", File.ReadAllText(Original));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(kept));
        }

        string other = Path.Combine(folder, "other");
        File.WriteAllText(other, "another file");
        // The copy itself refuses an existing destination, so nothing is overwritten even where no
        // free name was looked for first.
        Assert.Throws<IOException>(() => KeptAside.CopyToDisk(Original, other));
        Assert.Equal("another file", File.ReadAllText(other));
    }

    [Fact]
    public void Content_is_kept_in_a_folder_made_for_it_and_a_place_that_cannot_hold_it_gives_no_name()
    {
        string inMissing = Path.Combine(folder, "not", "made", "record");
        byte[] content = Encoding.UTF8.GetBytes("a damaged record");

        string? kept = KeptAside.KeepContent(inMissing, KeptAside.DAMAGED, When, content, ".txt");

        Assert.Equal(content, File.ReadAllBytes(kept!));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(kept!));
        }

        // A file stands where the parent folder would have to be, so the folder cannot be made;
        // the answer is null, not an exception.
        string file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "not a folder");
        Assert.Null(KeptAside.KeepContent(Path.Combine(file, "record"), KeptAside.DAMAGED, When, content));
    }

    [Fact]
    public void A_copy_and_kept_content_are_forced_to_the_disk_once_whole()
    {
        byte[] content = Encoding.UTF8.GetBytes("the player's settings, every byte of them");
        File.WriteAllBytes(Original, content);
        var disk = new NotedFlush();

        string copy = Path.Combine(folder, "copy");
        KeptAside.CopyToDisk(Original, copy, disk);
        string? kept = KeptAside.KeepContent(Path.Combine(folder, "record"), KeptAside.DAMAGED, When, content, ".txt", disk);

        // One entry for each file, with the full content length, shows that forcing comes after
        // the last byte is written; forced earlier, the length noted would be shorter.
        Assert.Equal(new[] { (copy, (long)content.Length), (kept!, (long)content.Length) }, disk.Forced);
    }

    /// <summary>Notes each file forced to the disk, with its length then.</summary>
    private sealed class NotedFlush : DiskFlush
    {
        public List<(string Path, long Length)> Forced { get; } = new();

        public override void Force(FileStream file)
        {
            Forced.Add((file.Name, file.Length));
            base.Force(file);
        }
    }
}
