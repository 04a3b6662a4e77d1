using Corvanta.Desktop.Platform;
using Raylib_cs;

namespace Corvanta.Desktop.Diagnostics;

/// <summary>The last picture after an unexpected error: what happened and where the log is, until the player closes
/// the window or presses a key. Drawn with the window library's own font so that it needs nothing of the game.</summary>
public static class CrashScreen
{
    public static void Show(string message)
    {
        try
        {
            Raylib.EndDrawing();
            Raylib.SetTargetFPS(30);
            while (!Raylib.WindowShouldClose() && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                int w = Raylib.GetScreenWidth();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(16, 18, 40, 255));
                int y = 60;
                foreach (string line in WordWrap.Lines(message + " Press any key to close.", Math.Max(20, (w - 80) / 11)))
                {
                    Raylib.DrawText(line, 40, y, 20, Color.RayWhite);
                    y += 30;
                }

                Raylib.EndDrawing();
            }
        }
        catch (Exception)
        {
            // The window itself may be what failed; the log already has everything.
        }
    }
}
