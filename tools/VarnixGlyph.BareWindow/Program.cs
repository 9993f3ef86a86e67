/*
 * Runs straight down: read the options, open the window, upload one generated gradient, draw it
 * until the window closes or the time is up, then print the totals. Two clocks are used: the
 * first-frame figure counts from the operating system's process start time, so runtime start-up is
 * included, while the run length and the two-second memory reading count from a stopwatch started
 * after set-up.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A bare Raylib-cs window with the game's window flags, for the start-up benchmark: it draws one full-window
// picture every frame at 60 frames per second and prints the same figures as the game's frame trace.
//   bare-window [--seconds S] [--msaa] [--size WxH]
double seconds = 10;
bool msaa = false;
int width = 540, height = 960;
for (int i = 0; i < args.Length; i++)
{
    // The bounds test passes over an option that comes last without its value; ++i consumes the
    // value so the loop does not read it as an option.
    if (args[i] == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--msaa") msaa = true;
    else if (args[i] == "--size" && i + 1 < args.Length)
    {
        var p = args[++i].Split('x');
        (width, height) = (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
    }
}

var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
string SinceStart() => (DateTime.UtcNow - processStart).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);
string Rss() => (Environment.WorkingSet / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture);

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
if (msaa) flags |= ConfigFlags.Msaa4xHint;
// Raylib reads these flags when it creates the window, so they must be set before InitWindow.
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(width, height, "bare window");
Raylib.SetTargetFPS(60);
var image = Raylib.GenImageGradientLinear(width, height, 0, new Color(40, 90, 160, 255), new Color(240, 200, 120, 255));
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);

long frames = 0;
bool homeReported = false;
var clock = Stopwatch.StartNew();
while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexture(texture, 0, 0, Color.White);
    Raylib.EndDrawing();
    // The increment comes after the comparison, so this prints once, after the first EndDrawing.
    if (frames++ == 0) Console.WriteLine($"[info] startup: first frame presented {SinceStart()} ms after the process started");
    if (!homeReported && clock.Elapsed.TotalSeconds >= 2)
    {
        homeReported = true;
        Console.WriteLine($"[info] bare: after 2 s, rss {Rss()} MiB");
    }
}
Console.WriteLine($"[info] bare: {frames} frames in {clock.Elapsed.TotalSeconds:0.0} s");
// Freed before CloseWindow, which destroys the graphics context the texture belongs to.
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
