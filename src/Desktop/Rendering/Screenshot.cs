using Corvanta.Engine.Logging;
using Raylib_cs;

namespace Corvanta.Desktop.Rendering;

/// <summary>Writes what is on screen to a PNG file; call it after the frame is drawn, before it is shown.</summary>
public static class Screenshot
{
    public static bool Save(string path, Log log) => Save(path, log, ExportScreen);

    /// <summary>
    /// Writes a picture to <paramref name="path"/> through <paramref name="export"/>, which writes a PNG file at the
    /// path it is given. The picture goes to a new file of its own beside <paramref name="path"/> and is then moved
    /// over it, so a link or file already there is replaced, never written through: whatever a link at that name
    /// points to stays as it was.
    /// </summary>
    public static bool Save(string path, Log log, Func<string, bool> export)
    {
        string? temp = null;
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full) ?? Path.GetPathRoot(full) ?? ".";
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, "." + Path.GetFileNameWithoutExtension(full) + "-" + Guid.NewGuid().ToString("N") + Path.GetExtension(full));
            bool ok = export(temp) && File.Exists(temp);
            if (ok)
            {
                File.Move(temp, full, overwrite: true);
                temp = null;
            }
            else
            {
                log.Write("could not write the screenshot " + full);
            }

            return ok;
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

    private static bool ExportScreen(string file)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        return ok;
    }
}
