/*
 * Checks scene loading on a headless world, where registered callbacks build the scenes: a
 * background load held back by its activation flag, and a load of a name that was never
 * registered.
 */
using Varnix.Engine;

namespace Varnix.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Background_load_waits_at_point_nine_until_activation_is_allowed()
    {
        using var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        var loaded = new List<string>();
        scenes.SceneLoaded += s => loaded.Add(s.Name);
        scenes.Register("A", s => s.CreateCanvas("CanvasA"));
        scenes.Register("B", s => s.CreateCanvas("CanvasB"));
        scenes.Load("A");
        var keep = scenes.Active!.AddRoot("keep");
        // This root belongs to scene A but is exempt from its unloading, unlike CanvasA.
        scenes.DontDestroyOnLoad(keep);

        var op = scenes.LoadAsync("B");
        // Must be cleared before any frame runs, or the load could activate B during the advance
        // below.
        op.AllowSceneActivation = false;
        host.Advance(0.5f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("A", scenes.Active!.Name);

        op.AllowSceneActivation = true;
        host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("B", scenes.Active!.Name);
        Assert.NotNull(host.Find("CanvasB"));
        Assert.Null(host.Find("CanvasA"));
        Assert.False(keep.IsDestroyed);
        // Each scene is announced once, B only after its activation.
        Assert.Equal(new[] { "A", "B" }, loaded);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentException>(() => host.World.Scenes.Load("nope"));
    }
}
