using System.Numerics;

namespace Varnix.Engine.Tests.Tweening;

/// <summary>World.Current is process-wide: tests that run a world must not run side by side.</summary>
[CollectionDefinition("World")]
public sealed class WorldCollection { }

/// <summary>A headless world with one node on a canvas, driven frame by frame.</summary>
internal sealed class TweenFixture : IDisposable
{
    public TweenFixture(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        var scene = Host.World.Scenes.Active ?? LoadEmpty(Host.World);
        Canvas = scene.CreateCanvas("Canvas");
        Node = Canvas.AddChild("Box");
    }

    public HeadlessHost Host { get; }
    public Node Canvas { get; }
    public Node Node { get; }
    public World World => Host.World;
    public double Time => Host.World.Clock.Time;

    /// <summary>Runs whole frames and answers how many it took until the condition held (or -1).</summary>
    public int FramesUntil(Func<bool> condition, int max = 10_000)
    {
        for (int i = 1; i <= max; i++)
        {
            Host.Frame();
            if (condition()) return i;
        }
        return -1;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Frame();
    }

    private static Scene LoadEmpty(World w)
    {
        w.Scenes.Register("Empty", _ => { });
        return w.Scenes.Load("Empty");
    }

    public void Dispose() => Host.Dispose();
}

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
