using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Varnix.Engine;
using RColor = Raylib_cs.Color;

namespace VarnixGlyph.Desktop;

/// <summary>
/// The game's window: one frame is input, a world tick, audio, then drawing. The window is resizable and high-DPI
/// aware; F11 switches fullscreen and Ctrl+F11 the performance overlay. Escape is the game's back key, so it never
/// closes the window. Losing focus counts as the phone going to the background.
/// The frame rate follows what is on screen: the game's rate while anything moves or input comes, a low rate once
/// the picture has stayed the same for a while, and lower still while the window is in the background. Game time
/// follows the frames' real length, so timers and tweens keep their pace at any rate.
/// </summary>
internal sealed class DesktopHost : IScriptHost, IDisposable
{
    private static readonly RColor ViewBase = new(0, 0, 0, 255);

    private readonly RaylibRenderer renderer = new();
    private readonly PerformanceOverlay overlay = new();
    private readonly FrameTrace trace = new();
    private readonly SceneBackdrop backdrop = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private CanvasFit? fit;
    private bool pointerHeld;
    private Vector2 lastMouse = new(float.NaN);
    private bool focused;
    private bool paused;
    private int targetFps;
    private double lastFrameStart = double.NaN;
    private double lastSlowLog = double.NegativeInfinity;
    private string? pendingShot;
    private string? shotError;
    private readonly List<Action<Varnix.Engine.Texture2D?>> frameReads = new();
    private bool closed;
    private bool inputSeen;
    private bool backByMouse;
    private ulong lastFrameHash;
    private int unchangedFrames;

    /// <summary>Frames per second once nothing has changed on screen for <see cref="IdleAfterFrames"/> frames.</summary>
    public const int IdleFps = 20;

    /// <summary>Frames per second while the window is in the background.</summary>
    public const int BackgroundFps = 10;

    public const int IdleAfterFrames = 30;

    /// <param name="msaa">Ask for 4× multisampling. The UI's rounded art is anti-aliased in its textures, and software
    /// GL pays several times the frame's cost for it, so it is off unless a setting asks for it.</param>
    public DesktopHost(World world, int width, int height, bool msaa = false)
    {
        World = world;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Varnix Glyph");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        var driver = GlDriver.Renderer();
        renderer.BuildsMipmaps = GlDriver.IsSoftware(driver);
        Log.Info($"window: OpenGL renderer {driver ?? "unknown"}" + (renderer.BuildsMipmaps ? "; mipmaps built on the CPU" : ""));
        WindowLimits.Apply();
        targetFps = Math.Max(1, world.TargetFrameRate);
        Raylib.SetTargetFPS(targetFps);
        focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        world.Input.Clipboard = new RaylibClipboard();
        UpdateFit();
        world.Scenes.SceneLoaded += scene => trace.SceneLoaded(scene.Name, clock.Elapsed.TotalSeconds);
        world.Scenes.SceneLoaded += _ => backdrop.SceneChanged();
    }

    public World World { get; }

    /// <summary>While a script drives the run, the real mouse and keyboard are not read (host keys still are).</summary>
    public bool Scripted { get; set; }

    public bool CanTakeScreenshots => true;

    public CanvasFit? Fit => fit;

    // ---------------------------------------------------------------- the loop

    /// <summary>Runs frames until the game quits or the window is closed.</summary>
    public void Run()
    {
        while (RunFrame()) { }
    }

    public bool RunFrame()
    {
        if (closed) return false;
        double frameStart = clock.Elapsed.TotalSeconds;
        if (Raylib.WindowShouldClose()) World.Quit();
        if (World.QuitRequested) { closed = true; return false; }

        HostKeys();
        Focus();
        UpdateFit();
        if (!Scripted) PollInput();

        float dt = MathF.Min(Raylib.GetFrameTime(), 0.1f);
        World.Tick(dt);
        World.Audio.Update();
        double afterUpdate = clock.Elapsed.TotalSeconds;

        Draw();
        double afterDraw = clock.Elapsed.TotalSeconds;
        Raylib.EndDrawing();
        double afterPresent = clock.Elapsed.TotalSeconds;

        Measure(frameStart, afterUpdate - frameStart, afterDraw - afterUpdate, afterPresent - afterDraw);
        trace.FrameEnded(afterPresent, afterUpdate - frameStart, afterDraw - afterUpdate, afterPresent - afterDraw);
        int pace = Pace();
        if (pace != targetFps)
        {
            targetFps = pace;
            Raylib.SetTargetFPS(targetFps);
        }
        if (World.QuitRequested) closed = true;
        return !closed;
    }

    private void Draw()
    {
        Raylib.BeginDrawing();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(ViewBase);
        if (fit is { } f)
        {
            if (f.View.Width < w) backdrop.Draw(w, h, f.View);
            Raylib.DrawRectangle((int)f.View.X, (int)f.View.Y, (int)f.View.Width, (int)f.View.Height, ViewBase);
            renderer.SetFit(f);
            try { RenderWalker.Draw(World, renderer); }
            catch (Exception e) { Log.Error("draw: " + e); Raylib.EndScissorMode(); }
            backdrop.AfterWorldDrawn(f, f.View.Width < w, unchangedFrames, World, renderer, IsPopupShade);
        }
        if (frameReads.Count > 0) AnswerFrameReads();
        overlay.Draw();
        if (pendingShot != null)
        {
            // Read the pixels before the buffers swap: afterwards the back buffer's content is undefined.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = img.Width > 0 && Raylib.ExportImage(img, pendingShot);
            Raylib.UnloadImage(img);
            shotError = ok ? null : "the picture could not be written";
            pendingShot = null;
        }
    }

    // The shade with the popups on it: the backdrop shows the screen under them.
    private static bool IsPopupShade(Node node) => ReferenceEquals(node, VarnixGlyph.Kit.ShareClass.zhepanl);

    /// <summary>Asks for the pixels of the next drawn frame (the game's support mail); answered on the main thread.</summary>
    public void RequestFrame(Action<Varnix.Engine.Texture2D?> done) => frameReads.Add(done);

    // The game's picture only: read after the world is drawn and before the performance overlay.
    private void AnswerFrameReads()
    {
        Rlgl.DrawRenderBatchActive();
        Varnix.Engine.Texture2D? frame = null;
        try { frame = ReadFrame(); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { Log.Warning("frame read: " + e.Message); }
        var waiting = frameReads.ToArray();
        frameReads.Clear();
        // Back in the world's next frame, as any other host call into the game.
        foreach (var done in waiting) World.RunOnMainThread(() => done(frame));
    }

    private static unsafe Varnix.Engine.Texture2D? ReadFrame()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Width <= 0 || img.Height <= 0) return null;
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            return new Varnix.Engine.Texture2D(img.Width, img.Height, bytes, "frame");
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>The frame rate for the next frame, from this frame's picture and input.</summary>
    private int Pace()
    {
        int active = Math.Max(1, World.TargetFrameRate);
        ulong hash = renderer.FrameHash;
        bool same = hash == lastFrameHash && !inputSeen && !overlay.Visible && pendingShot == null;
        lastFrameHash = hash;
        inputSeen = false;
        unchangedFrames = same ? unchangedFrames + 1 : 0;
        // Only a real trip to the background counts: a window that opened without focus (as under Xvfb) was never paused.
        if (paused) return Math.Min(active, BackgroundFps);
        return unchangedFrames >= IdleAfterFrames ? Math.Min(active, IdleFps) : active;
    }

    /// <param name="present">The buffer swap, the event poll and the wait for the frame rate's pace.</param>
    private void Measure(double frameStart, double update, double draw, double present)
    {
        double interval = double.IsNaN(lastFrameStart) ? 0 : frameStart - lastFrameStart;
        lastFrameStart = frameStart;
        overlay.Record(frameStart, interval * 1000, update * 1000, draw * 1000, renderer.Stats, World.LiveComponentCount);
        // The frame just finished, with its own parts. (The interval since the previous start belongs to the previous
        // frame, so pairing it with this frame's update and draw would blame the wrong frame.) The pacing wait only
        // fills a frame up to its budget (at the rate this frame was paced at), so a frame over three budgets has none in it.
        double total = update + draw + present;
        double budget = 1.0 / Math.Max(1, targetFps);
        if (total > 3 * budget && frameStart - lastSlowLog >= 1.0)
        {
            lastSlowLog = frameStart;
            Log.Warning($"slow frame: {total * 1000:0} ms (update {update * 1000:0.0}, draw {draw * 1000:0.0}, present {present * 1000:0.0}; " +
                        $"{renderer.Stats.Uploads} texture uploads {renderer.Stats.UploadMs:0.0} ms, " +
                        $"{renderer.Stats.AtlasBuilds} glyph atlas builds {renderer.Stats.AtlasMs:0.0} ms)");
        }
    }

    // ---------------------------------------------------------------- window state

    private void UpdateFit()
    {
        // Drawing and the mouse use the window's logical size; the framebuffer may hold more pixels on high DPI.
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var next = CanvasFitter.Fit(screen);
        if (next == null) return; // minimised: keep the last layout
        fit = next;
        var pixels = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        World.SetCanvasSize(next.Value.CanvasSize, pixels);
    }

    private void HostKeys()
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F11)) return;
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl) overlay.Visible = !overlay.Visible;
        else ToggleFullscreen();
    }

    /// <summary>A borderless window over the whole monitor: it keeps the desktop's resolution and switches fast.</summary>
    public void ToggleFullscreen()
    {
        if (!fullscreen) windowed = CurrentWindow();
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        UpdateFit();
    }

    private bool fullscreen;
    private (int X, int Y, int W, int H) windowed;

    private static (int X, int Y, int W, int H) CurrentWindow()
    {
        var p = Raylib.GetWindowPosition();
        return ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Where the window stands now: its windowed size and position (also while fullscreen) and the mode.</summary>
    public VarnixGlyph.Platform.WindowPlacement Placement()
    {
        var w = fullscreen ? windowed : CurrentWindow();
        return new VarnixGlyph.Platform.WindowPlacement(w.X, w.Y, w.W, w.H, fullscreen);
    }

    /// <summary>Puts the window where a stored placement says (its size was given when it opened).</summary>
    public void Restore(VarnixGlyph.Platform.WindowPlacement p)
    {
        Raylib.SetWindowPosition(p.X, p.Y);
        if (p.Fullscreen) ToggleFullscreen();
    }

    public bool OverlayVisible { get => overlay.Visible; set => overlay.Visible = value; }

    private void Focus()
    {
        bool now = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (now == focused) return;
        focused = now;
        // Pause and resume come in pairs: a window that opens without focus and then gets it was never paused,
        // so the game hears nothing until it really goes to the background.
        if (!now && !paused)
        {
            paused = true;
            Log.Info("window: focus lost, the game pauses");
            VarnixGlyph.Platform.AppPause.Set(World, "window", true);
        }
        else if (now && paused)
        {
            paused = false;
            Log.Info("window: focus back, the game resumes");
            VarnixGlyph.Platform.AppPause.Set(World, "window", false);
        }
    }

    private void PollInput()
    {
        if (fit is not { } f) return;
        var mouse = Raylib.GetMousePosition();
        var canvas = f.WindowToCanvas(mouse);
        if (mouse != lastMouse)
        {
            lastMouse = mouse;
            inputSeen = true;
            if (pointerHeld || f.ViewContains(mouse)) World.Input.PointerMove(canvas);
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && f.ViewContains(mouse))
        {
            pointerHeld = true;
            inputSeen = true;
            World.Input.PointerDown(canvas);
        }
        // A press that began on the backdrop is not the game's.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && pointerHeld)
        {
            pointerHeld = false;
            inputSeen = true;
            World.Input.PointerUp(canvas);
        }

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero && f.ViewContains(mouse))
        {
            inputSeen = true;
            World.Input.Scroll(wheel);
        }
        // The right button and the mouse's back button are the back key.
        if (Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Back))
        {
            inputSeen = true;
            World.Input.KeyDown(Key.Escape);
            backByMouse = true;
        }
        else if (backByMouse)
        {
            backByMouse = false;
            World.Input.KeyUp(Key.Escape);
        }

        if (Raylib.GetKeyPressed() != 0) inputSeen = true;
        foreach (var (rk, key) in KeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(rk) || (KeyMap.Repeats(key) && Raylib.IsKeyPressedRepeat(rk))) World.Input.KeyDown(key);
            if (Raylib.IsKeyReleased(rk)) World.Input.KeyUp(key);
        }

        StringBuilder? typed = null;
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 32 || !Rune.IsValid(cp)) continue;
            (typed ??= new StringBuilder()).Append(char.ConvertFromUtf32(cp));
        }
        if (typed != null) World.Input.TypeText(typed.ToString());
    }

    // ---------------------------------------------------------------- scripted runs

    /// <summary>Draws one more frame and writes it to <paramref name="path"/>.</summary>
    public void SaveScreenshot(string path)
    {
        pendingShot = path;
        shotError = null;
        if (!RunFrame() && pendingShot != null)
        {
            pendingShot = null;
            throw new IOException("the window closed before the shot");
        }
        if (shotError != null) throw new IOException(shotError);
    }

    public void Dispose()
    {
        renderer.Dispose();
        backdrop.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
