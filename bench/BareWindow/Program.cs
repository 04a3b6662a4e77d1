using System.Globalization;
using Corvanta.Bench.BareWindow;
using Raylib_cs;

// The bare Raylib-cs program the game's start-up time, memory and processor time are compared with: it opens a window
// the way the game does (same flags, same frame rate cap, multisampling as the game chooses it, which the bench passes
// with --msaa), draws a given geometry for N frames (0: until the window is closed) and closes the window.
//   corvanta-bare-window [--frames N] [--windowed WxH] [--scene FILE] [--uncapped] [--audio] [--msaa on|off] [--react]
// With --audio it also opens the sound device, as the game does, and keeps it open while it draws. With --react a key
// turns the scene in the frame it comes in (the quickest a window can answer a key).
int frames = 1;
int width = 1280;
int height = 720;
string? scenePath = null;
bool uncapped = false;
bool audio = false;
bool msaa = true;
bool react = false;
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
        case "--msaa" when i + 1 < args.Length:
            msaa = args[++i] != "off";
            break;
        case "--react":
            react = true;
            break;
        default:
            Console.Error.WriteLine($"corvanta-bare-window: unknown option {args[i]}");
            return 2;
    }
}

BareGeometry geometry = scenePath is null ? BareGeometry.Default() : BareGeometry.Read(scenePath);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags((msaa ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.ResizableWindow | (uncapped ? 0 : ConfigFlags.VSyncHint));
Raylib.InitWindow(width, height, "bare window");
Raylib.SetTargetFPS(uncapped ? 0 : 60);
if (audio)
{
    Raylib.InitAudioDevice();
}

using (var scene = new BareScene(geometry))
{
    float turn = 0f;
    for (int f = 0; (frames == 0 || f < frames) && !Raylib.WindowShouldClose(); f++)
    {
        if (react)
        {
            while (Raylib.GetKeyPressed() != 0)
            {
                turn += 15f;
            }
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        scene.Draw(turn);
        Raylib.EndDrawing();
    }
}

if (audio && Raylib.IsAudioDeviceReady())
{
    Raylib.CloseAudioDevice();
}

Raylib.CloseWindow();
return 0;
