using Corvanta.Engine.Logging;
using Raylib_cs;

namespace Corvanta.Desktop.Rendering;

/// <summary>Writes what is on screen to a PNG file; call it after the frame is drawn, before it is shown.</summary>
public static class Screenshot
{
    public static bool Save(string path, Log log)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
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
    }
}
