using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.Tests.Anim;

/// <summary>World.Current is process-wide: tests that run a world must not run side by side.</summary>
[CollectionDefinition("World")]
public sealed class WorldCollection { }

/// <summary>A headless world with a canvas to put animated objects on.</summary>
internal sealed class AnimFixture : IDisposable
{
    public AnimFixture(float frameTime = 1f / 60f)
    {
        VarnixGlyph.Anim.AnimHooks.Reset();
        Host = new HeadlessHost(frameTime: frameTime);
        Host.World.Scenes.Register("Empty", s => s.CreateCanvas("Canvas"));
        Host.World.Scenes.Load("Empty");
        Canvas = Host.Find("Canvas")!;
    }

    public HeadlessHost Host { get; }
    public Node Canvas { get; }
    public World World => Host.World;
    public double Time => Host.World.Clock.Time;

    public Node Add(string name, Vector2? anchored = null)
    {
        var n = Canvas.AddChild(name);
        if (anchored != null) n.AnchoredPosition = anchored.Value;
        return n;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> have passed since the world began.</summary>
    public void RunTo(double seconds)
    {
        while (Time < seconds - 1e-6) Host.Frame();
    }

    /// <summary>
    /// Runs the frame in which freshly added components start and answers its time: effects that begin at start count
    /// their time from there.
    /// </summary>
    public double StartFrame()
    {
        Host.Frame();
        return Time;
    }

    public void Dispose()
    {
        VarnixGlyph.Anim.AnimHooks.Reset();
        Host.Dispose();
    }
}

internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
