using BenchmarkDotNet.Attributes;
using Varnix.Engine;

namespace VarnixGlyph.Bench;

/// <summary>
/// Laying out one typical label with the shipped fonts: the quit question in its box (size 56 in 740 × 230, best
/// fit, wrapping), in Thai shaped and broken between dictionary words, in Thai unshaped, and in English.
/// </summary>
[MemoryDiagnoser]
public class TextShapingBenchmark
{
    private const string Thai = "แน่ใจหรือไม่ว่าต้องการออกจากเกม?";
    private const string English = "Are you sure you want to leave the game?";
    private FontStack stack = new();

    [GlobalSetup]
    public void Setup()
    {
        stack = new FontStack(
            Font.FromBytes("rounded", File.ReadAllBytes(Path.Combine(BenchPaths.Assets, "fonts", "VarnixRounded-Bold.ttf"))),
            Font.FromBytes("thai", File.ReadAllBytes(Path.Combine(BenchPaths.Assets, "fonts", "VarnixThai-Bold.ttf"))));
        ThaiWordBreaker.Use(File.ReadAllLines(Path.Combine(BenchPaths.Assets, "text", "thai-words.txt")));
        TextShaper.Enabled = true;
    }

    private TextLayoutResult Lay(string text) =>
        TextLayout.Layout(text, stack, 56, 740, 230, TextAnchor.MiddleCenter, wrap: true, bestFit: true, minSize: 25);

    [Benchmark]
    public TextLayoutResult ThaiShaped() => Lay(Thai);

    [Benchmark]
    public TextLayoutResult ThaiUnshaped()
    {
        TextShaper.Enabled = false;
        try { return Lay(Thai); }
        finally { TextShaper.Enabled = true; }
    }

    [Benchmark(Baseline = true)]
    public TextLayoutResult English_() => Lay(English);

    /// <summary>Shaping alone: one HarfBuzz call for the whole Thai run.</summary>
    [Benchmark]
    public int ShapeThaiRun() => TextShaper.Shape(stack.Fonts[1], Thai.AsSpan(0, Thai.Length - 1))!.Length;
}
