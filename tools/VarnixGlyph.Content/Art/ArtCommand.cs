// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using System.Diagnostics;
using System.Text;

namespace VarnixGlyph.Content.Art;

/// <summary>
/// `art`: draws the whole art kit procedurally: the sprite sets in assets/Sprite, the box-jump frames in
/// assets/vexel/box_animation_images, a contact sheet per set in docs/screens and the picture inventory in
/// docs/STYLE.md. Nothing is random without a fixed seed, so two runs give the same bytes.
/// </summary>
internal static class ArtCommand
{
    /// <summary>One sprite set: its name under Sprite/, its pictures, and how its contact sheet shows them.</summary>
    internal sealed record SetSpec(string Name, string Purpose, Func<Lettering, List<Pic>> Build, int Thumb = 160, bool DarkSheet = false);

    internal static IReadOnlyList<SetSpec> Sets { get; } =
    [
        new("key", "letter keys, white, tinted by cells and buttons", KeySet.Build, Thumb: 96, DarkSheet: true),
    ];

    public const string BoxFolder = "vexel/box_animation_images";

    public static int Run(string[] args)
    {
        var only = args.Length > 0 ? args.ToHashSet() : null;
        var sw = Stopwatch.StartNew();
        using var text = new Lettering(Path.Combine(ContentEnvironment.AssetsDir, "fonts"));
        string spriteDir = Path.Combine(ContentEnvironment.AssetsDir, "Sprite");
        string sheets = Path.Combine(ContentEnvironment.RepoRoot, "docs", "screens");
        Directory.CreateDirectory(sheets);
        var inventory = new List<(string Set, string Purpose, List<string> Names, (int W, int H) Atlas)>();
        foreach (var set in Sets)
        {
            if (only != null && !only.Contains(set.Name)) continue;
            var pics = set.Build(text);
            var size = SpriteSetWriter.Write(spriteDir, set.Name, pics);
            ContactSheet.Write(Path.Combine(sheets, $"kit-{set.Name.Replace('/', '-')}.png"), set.Name, pics, text, set.Thumb, set.DarkSheet);
            inventory.Add((set.Name, set.Purpose, pics.Select(p => p.Name).ToList(), size));
            Console.WriteLine($"art: {set.Name}: {pics.Count} pictures, atlas {size.W} x {size.H}");
            foreach (var p in pics) p.Bitmap.Dispose();
        }
        Console.WriteLine($"art: done in {sw.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }
}
