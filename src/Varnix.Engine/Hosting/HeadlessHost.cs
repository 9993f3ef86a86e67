using System.Numerics;

namespace Varnix.Engine;

/// <summary>
/// Runs a world without a window: a virtual clock advanced by hand, scripted pointer and keys, and a recording
/// renderer, so that tests drive real screens frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable, IScriptHost
{
    public HeadlessHost(IResourceStore? resources = null, float frameTime = 1f / 60f)
    {
        World = new World(resources);
        FrameTime = frameTime;
    }

    public World World { get; }
    public float FrameTime { get; set; }
    public RecordingRenderer Renderer { get; } = new();

    /// <summary>Runs one frame (and records its draw list).</summary>
    public void Frame()
    {
        World.Tick(FrameTime);
        RenderWalker.Draw(World, Renderer);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds)
    {
        double end = World.Clock.Time + seconds - 1e-6;
        do Frame(); while (World.Clock.Time < end);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        double end = World.Clock.Time + maxSeconds;
        while (!condition())
        {
            if (World.Clock.Time >= end) return false;
            Frame();
        }
        return true;
    }

    /// <summary>Finds a node by a path from a scene root ("Canvas/Panel/Button"); the active scene first.</summary>
    public Node? Find(string path)
    {
        var s = World.Scenes;
        return s.Active?.Find(path) ?? s.Persistent.Find(path);
    }

    /// <summary>A pointer press and release on the middle of a node, one frame apart.</summary>
    public void Tap(Node node)
    {
        var p = node.LocalToWorld(node.LocalRect.Center);
        TapAt(p);
    }

    public void Tap(string path) => Tap(Find(path) ?? throw new ArgumentException($"no node at '{path}'"));

    public void TapAt(Vector2 canvasPos)
    {
        World.Input.PointerDown(canvasPos);
        Frame();
        World.Input.PointerUp(canvasPos);
        Frame();
    }

    public void PointerDown(Vector2 p) => World.Input.PointerDown(p);
    public void PointerMove(Vector2 p) => World.Input.PointerMove(p);
    public void PointerUp(Vector2 p) => World.Input.PointerUp(p);

    public void PressKey(Key k)
    {
        World.Input.KeyDown(k);
        Frame();
        World.Input.KeyUp(k);
    }

    public void Back() => PressKey(Key.Escape);

    public void Type(string text)
    {
        World.Input.TypeText(text);
        Frame();
    }

    bool IScriptHost.RunFrame()
    {
        Frame();
        return !World.QuitRequested;
    }

    bool IScriptHost.CanTakeScreenshots => false;

    void IScriptHost.SaveScreenshot(string path) => throw new NotSupportedException("the headless host draws no pixels");

    public void Dispose() => World.Dispose();
}
