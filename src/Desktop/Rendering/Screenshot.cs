using Corvanta.Engine.Logging;
using Raylib_cs;

namespace Corvanta.Desktop.Rendering;

/// <summary>Writes what is on screen to a PNG file; call it after the frame is drawn, before it is shown.</summary>
public static class Screenshot
{
    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    // An empty IEND chunk: length 0, type, checksum.
    private static readonly byte[] End = { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 };

    public static bool Save(string path, Log log, bool privateFile = false) => Save(path, log, ExportScreen, privateFile);

    /// <summary>
    /// Writes a picture to <paramref name="path"/> through <paramref name="export"/>, which writes a PNG file at the
    /// path it is given. The picture goes to a new file of its own beside <paramref name="path"/> and is then moved
    /// over it, so a link or file already there is replaced, never written through: whatever a link at that name
    /// points to stays as it was. It is moved only when it is a whole PNG picture; otherwise the picture already
    /// there stays, the failure is logged and the result is false. The exporter writes the kind of picture the name's
    /// extension asks for (PNG, BMP, TGA …).
    /// </summary>
    /// <param name="privateFile">Whether the picture is made the player's alone (0600), as a file in their data folder
    /// is.</param>
    public static bool Save(string path, Log log, Func<string, bool> export, bool privateFile = false)
    {
        string? temp = null;
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full) ?? Path.GetPathRoot(full) ?? ".";
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, "." + Path.GetFileNameWithoutExtension(full) + "-" + Guid.NewGuid().ToString("N") + Path.GetExtension(full));
            bool exported = export(temp);
            string? problem = !exported ? "the picture could not be written" : IsWholePicture(temp);
            if (problem is null)
            {
                if (privateFile)
                {
                    Corvanta.Engine.Files.PrivateFiles.MakePrivate(temp);
                }

                File.Move(temp, full, overwrite: true);
                temp = null;
                return true;
            }

            // A full disk leaves a short or empty file behind while the exporter reports success: keep the old one.
            log.Warn($"could not write the screenshot {full} ({problem}); the one there before is kept");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write("could not write the screenshot: " + e.Message);
            return false;
        }
        finally
        {
            if (temp is not null)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Nothing more to do: the failure is already logged.
                }
            }
        }
    }

    /// <summary>Null when <paramref name="file"/> is a picture written to its end, judged by its kind (the extension):
    /// a PNG picture as <see cref="IsWholePng"/> does, a BMP picture by its header and the length it gives itself,
    /// any other kind by not being empty; otherwise what is wrong with it.</summary>
    public static string? IsWholePicture(string file)
    {
        string kind = Path.GetExtension(file).ToLowerInvariant();
        if (kind == ".png")
        {
            return IsWholePng(file);
        }

        if (!File.Exists(file))
        {
            return "no picture was written";
        }

        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length == 0)
        {
            return "the picture is empty";
        }

        if (kind != ".bmp")
        {
            return null;
        }

        // "BM", then the file's length as four little-endian bytes.
        byte[] head = new byte[6];
        if (stream.Length < head.Length + 8)
        {
            return "the picture is cut short";
        }

        stream.ReadExactly(head);
        return head[0] == (byte)'B' && head[1] == (byte)'M' && BitConverter.ToUInt32(head, 2) == stream.Length ? null : "the picture is cut short";
    }

    /// <summary>Null when <paramref name="file"/> is a PNG picture written to its end (its signature first, its
    /// closing chunk last); otherwise what is wrong with it.</summary>
    public static string? IsWholePng(string file)
    {
        if (!File.Exists(file))
        {
            return "no picture was written";
        }

        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length < Signature.Length + End.Length)
        {
            return stream.Length == 0 ? "the picture is empty" : "the picture is cut short";
        }

        byte[] head = new byte[Signature.Length];
        stream.ReadExactly(head);
        byte[] tail = new byte[End.Length];
        stream.Seek(-End.Length, SeekOrigin.End);
        stream.ReadExactly(tail);
        return head.AsSpan().SequenceEqual(Signature) && tail.AsSpan().SequenceEqual(End) ? null : "the picture is cut short";
    }

    private static bool ExportScreen(string file)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        return ok;
    }
}
