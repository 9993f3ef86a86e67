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
        new("common", "coins, stars, leaves, glows, chests, icons and round buttons shared by every screen", ScreenSets.Common, Thumb: 128, DarkSheet: true),
        new("boot", "the boot screen: sky, logo, loading bar", ScreenSets.Boot, Thumb: 240),
        new("theme_shou", "the picture-crossword home screen", ScreenSets.Home, Thumb: 200),
        new("curtain", "the screen-change curtain: four quarter panels and the centre logo", ScreenSets.Curtain, Thumb: 240),
        new("Game2", "the picture-crossword game screen: board, cells, selection frames, letter buttons, hint", ScreenSets.Game, Thumb: 160),
        new("popup", "popup frames, title ribbon, close button, wide buttons, switches", ScreenSets.Popup, Thumb: 160),
        new("flags", "flags of the 17 languages, by language index", FlagAndPromoSets.FlagSet, Thumb: 160),
        new("promo", "house ads and icons of the sibling apps", FlagAndPromoSets.Promo, Thumb: 240),
        new("theme", "colour themes of the word-grid board: background, lamp, tool buttons", ScreenSets.Themes, Thumb: 160),
        new("shu", "the tree in its pot, 19 growth stages", TreeSet.Build, Thumb: 200),
        new("tree", "the tree's stage bar: a white fill the game tints", GuideSet.TreeBar, Thumb: 160, DarkSheet: true),
        new("guide", "the first-play guide: pointing finger and word ring", GuideSet.Build, Thumb: 200, DarkSheet: true),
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
        var drawn = new Dictionary<string, Pic>(StringComparer.Ordinal);
        foreach (var set in Sets)
        {
            if (only != null && !only.Contains(set.Name)) continue;
            var pics = set.Build(text);
            var size = SpriteSetWriter.Write(spriteDir, set.Name, pics);
            ContactSheet.Write(Path.Combine(sheets, $"kit-{set.Name.Replace('/', '-')}.png"), set.Name, pics, text, set.Thumb, set.DarkSheet);
            inventory.Add((set.Name, set.Purpose, pics.Select(p => p.Name).ToList(), size));
            Console.WriteLine($"art: {set.Name}: {pics.Count} pictures, atlas {size.W} x {size.H}");
            // Names are unique across sets too, so the screen mock-ups can pick from all of them.
            foreach (var p in pics)
                if (!drawn.TryAdd(p.Name, p)) throw new ContentBuildException($"picture {p.Name} is in two sets");
        }
        if (only == null)
        {
            Mockups.Write(sheets, drawn);
            Console.WriteLine("art: screen mock-ups in docs/screens/kit-mock-*.png");
        }
        foreach (var p in drawn.Values) p.Bitmap.Dispose();
        if (only == null || only.Contains("box"))
        {
            var frames = BoxJump.Build();
            string dir = Path.Combine(ContentEnvironment.AssetsDir, BoxFolder);
            Directory.CreateDirectory(dir);
            foreach (var old in Directory.GetFiles(dir, "c_*.png")) File.Delete(old);
            foreach (var fr in frames) SpriteSetWriter.WritePng(fr.Bitmap, Path.Combine(dir, fr.Name + ".png"));
            ContactSheet.Write(Path.Combine(sheets, "kit-box.png"), BoxFolder, frames, text, 160);
            Console.WriteLine($"art: {BoxFolder}: {frames.Count} frames of {BoxJump.Size} x {BoxJump.Size}");
            foreach (var fr in frames) fr.Bitmap.Dispose();
        }
        if (only == null) StyleInventory.Write(Path.Combine(ContentEnvironment.RepoRoot, "docs", "STYLE.md"), inventory);
        Console.WriteLine($"art: done in {sw.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }
}
