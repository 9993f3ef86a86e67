/*
 * Builds one large scene once, then measures advancing it by a sixtieth of a second and walking it
 * into a draw list. Setup loads the scene and runs one frame before counting, and prints the
 * counts so a run shows what it measured. The tweens loop without end, so their number does not
 * fall while the benchmark repeats.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnix.Engine;

namespace VarnixGlyph.Bench;

/// <summary>One frame of a busy screen: 2,000 nodes (images and labels in nested panels), 200 tweens running.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Renderer.Keep = false;
        host.World.Scenes.Register("bench", BuildScene);
        host.World.Scenes.Load("bench");
        host.Frame();
        var (nodes, tweens) = Census();
        Console.WriteLine($"// scene: {nodes} nodes, {tweens} running tweens");
    }

    private static void BuildScene(Scene scene)
    {
        var canvas = scene.CreateCanvas("Canvas");
        int made = 1, tweens = 0;
        // The fixed seed picks the same cells and durations each run, which keeps results
        // comparable.
        var rnd = new Random(7);
        // The count starts at 1 for the canvas. Ninety-nine panels with 19 cells each bring it to
        // 1981, and the hundredth panel with 18 cells ends it at 2000.
        for (int p = 0; made < 2000; p++)
        {
            var panel = new Node("Panel" + p, canvas) { SizeDelta = new Vector2(1000, 180), AnchoredPosition = new Vector2(0, 800 - (p % 20) * 90) };
            panel.AddComponent<Image>().Color = new Color(0.2f, 0.3f, 0.6f, 0.8f);
            made++;
            for (int i = 0; i < 19 && made < 2000; i++, made++)
            {
                var cell = new Node("Cell" + i, panel) { SizeDelta = new Vector2(48, 48), AnchoredPosition = new Vector2(-450 + i * 50, 0) };
                if (i % 2 == 0) cell.AddComponent<Image>().Color = new Color(1, 0.9f, 0.5f);
                else cell.AddComponent(new Label { Text = ((char)('A' + i)).ToString(), FontSize = 36 });
                // One cell in ten of 1899 gives roughly 190 tweens, so the panels below supply the
                // rest.
                if (tweens < 200 && rnd.Next(10) == 0)
                {
                    tweens++;
                    cell.ScaleTo(1.15f, 0.3f + (float)rnd.NextDouble() * 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                }
            }
        }
        // Top up to exactly 200 running tweens.
        foreach (var n in canvas.SelfAndDescendants())
        {
            if (tweens >= 200) break;
            if (n.Name.StartsWith("Panel", StringComparison.Ordinal)) { n.RotateTo(3, 1f).SetLoops(-1, LoopType.Yoyo); tweens++; }
        }
    }

    [Benchmark(Description = "update + draw list, 2000 nodes, 200 tweens")]
    public int Frame()
    {
        host.World.Tick(1f / 60f);
        return RenderWalker.Draw(host.World, host.Renderer);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private (int Nodes, int Tweens) Census()
    {
        int nodes = host.World.Scenes.AllRoots().Sum(r => r.SelfAndDescendants().Count());
        return (nodes, host.World.Tweens.Count);
    }
}
