using System.Globalization;
using Corvanta.Bench.BareWindow;
using Raylib_cs;

// The bare Raylib-cs program the game's start-up time and memory are compared with: it opens a window the way the
// game does (same flags, same frame rate cap), draws a given geometry for N frames and closes the window.
//   corvanta-bare-window [--frames N] [--windowed WxH] [--scene FILE] [--uncapped] [--audio]
// With --audio it also opens the sound device, as the game does, and keeps it open while it draws.
int frames = 1;
int width = 1280;
int height = 720;
string? scenePath = null;
bool uncapped = false;
bool audio = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length:
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--windowed" when i + 1 < args.Length:
        {
            string[] parts = args[++i].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        }

        case "--scene" when i + 1 < args.Length:
            scenePath = args[++i];
            break;
        case "--uncapped":
            uncapped = true;
            break;
        case "--audio":
            audio = true;
            break;
        default:
            Console.Error.WriteLine($"corvanta-bare-window: unknown option {args[i]}");
            return 2;
    }
}

BareGeometry geometry = scenePath is null ? BareGeometry.Default() : BareGeometry.Read(scenePath);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | (uncapped ? 0 : ConfigFlags.VSyncHint));
Raylib.InitWindow(width, height, "bare window");
Raylib.SetTargetFPS(uncapped ? 0 : 60);
if (audio)
{
    Raylib.InitAudioDevice();
}

using (var scene = new BareScene(geometry))
{
    for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        scene.Draw();
        Raylib.EndDrawing();
    }
}

if (audio && Raylib.IsAudioDeviceReady())
{
    Raylib.CloseAudioDevice();
}

Raylib.CloseWindow();
return 0;
