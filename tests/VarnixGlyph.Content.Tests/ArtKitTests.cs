/*
 * Loads the picture sets under assets and checks what the screens rely on: regions inside the
 * atlas, names in order, clear margins and steady letter shapes. Theory data comes from the set
 * files on disk, so a new set is tested without a change here. Pictures pass through one shared
 * resource store, whose decoder is put in place before its first load. The ink helpers at the end
 * read the alpha bytes of the decoded pixels and serve most of the geometry checks. LoadSet and
 * InkBounds are also used by the language picture tests.
 */
using System.Text.RegularExpressions;
using SkiaSharp;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Content.Art;

namespace VarnixGlyph.Content.Tests;

/// <summary>The committed art kit, read through the game's own resource store.</summary>
public partial class ArtKitTests
{
    /// <summary>
    /// One store serves all tests of the class. It is built by MakeStore, so no test can load a
    /// picture before the decoder is set.
    /// </summary>
    private static readonly ResourceStore Store = MakeStore();

    private static ResourceStore MakeStore()
    {
        // The decoder belongs to the class ResourceStore, not to one store, so it is shared by the
        // whole process. One that is already set is kept.
        ResourceStore.PictureDecoder ??= Decode;
        return new ResourceStore(Repo.Asset());
    }

    /// <summary>
    /// Turns an encoded picture into tightly packed RGBA, four bytes a pixel with straight alpha.
    /// The ink helpers depend on exactly this layout. Bytes that are no picture end in a
    /// FormatException instead of an empty texture.
    /// </summary>
    private static Texture2D Decode(byte[] bytes, string name)
    {
        using var src = SKBitmap.Decode(bytes) ?? throw new FormatException("not a picture");
        var info = new SKImageInfo(src.Width, src.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var px = new byte[src.Width * src.Height * 4];
        // ReadPixels writes to a raw address, so the array must not be moved by the garbage
        // collector until the copy is done. The finally block frees the pin even when the
        // conversion fails.
        var pin = System.Runtime.InteropServices.GCHandle.Alloc(px, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            using var pm = src.PeekPixels();
            if (!pm.ReadPixels(info, pin.AddrOfPinnedObject(), info.RowBytes, 0, 0)) throw new FormatException("cannot convert");
        }
        finally { pin.Free(); }
        return new Texture2D(src.Width, src.Height, px, name);
    }

    public static TheoryData<string> SetNames()
    {
        var data = new TheoryData<string>();
        var dir = Repo.Asset("Sprite");
        // Searches subfolders too and names a set by its path below Sprite, without the ending and
        // with forward slashes: LevelArt/LevelArt.spriteset.json becomes "LevelArt/LevelArt".
        // Sorting keeps the test list the same on every file system.
        foreach (var f in Directory.GetFiles(dir, "*.spriteset.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(dir, f).Replace('\\', '/')[..^".spriteset.json".Length]);
        return data;
    }

    /// <summary>
    /// A set that does not load fails here with its name, so callers can use the result without a
    /// null check.
    /// </summary>
    internal static SpriteSet LoadSet(string name) =>
        Store.Load<SpriteSet>("Sprite/" + name) ?? throw new Xunit.Sdk.XunitException($"sprite set {name} did not load");

    [Theory]
    [MemberData(nameof(SetNames))]
    public void Every_set_loads_with_regions_inside_its_atlas_and_sane_borders(string name)
    {
        var set = LoadSet(name);
        Assert.NotEmpty(set.Sprites);
        // The first sprite's texture stands for the atlas of the whole set; the regions below are
        // measured against it.
        var atlas = set.Sprites[0].Texture;
        // Screen sets are uploaded to the graphics card whole and must stay within its common texture limit. The
        // emoji atlas is never drawn: the level pictures cut their artwork out of it in memory, so it only has to
        // stay a sane size for decoding.
        int limit = name == "LevelArt/LevelArt" ? 8192 : SpriteSetWriter.MaxAtlas;
        Assert.InRange(atlas.Width, 1, limit);
        Assert.InRange(atlas.Height, 1, limit);
        Assert.Equal(set.Sprites.Count, set.Sprites.Select(s => s.Name).Distinct().Count());
        var regions = new List<Rect>();
        foreach (var s in set.Sprites)
        {
            var r = s.Region;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= atlas.Width && r.YMax <= atlas.Height, $"{name}/{s.Name} lies outside its atlas");
            Assert.True(r.Width > 0 && r.Height > 0, $"{name}/{s.Name} is empty");
            // 9-slice borders: left + right within the width, bottom + top within the height.
            Assert.True(s.Border.X + s.Border.Z < r.Width && s.Border.Y + s.Border.W < r.Height, $"{name}/{s.Name} has borders larger than itself");
            // Compares with the regions seen so far, so each pair is tested once. The strict signs
            // let neighbours share an edge: 0 to 10 and 10 to 20 do not overlap, since 10 < 10 is
            // false.
            Assert.DoesNotContain(regions, o => o.X < r.XMax && r.X < o.XMax && o.Y < r.YMax && r.Y < o.YMax);
            regions.Add(r);
            Assert.True(HasInk(atlas, r), $"{name}/{s.Name} is fully transparent");
        }
    }

    [Fact]
    public void Key_set_has_one_picture_per_key_map_glyph_in_order_each_inside_its_cell()
    {
        var set = LoadSet("key");
        var glyphs = SpriteSetAsset.KEY_MAP.Split(' ');
        Assert.Equal(258, set.Sprites.Count);
        // A picture's number is its glyph's place in KEY_MAP, so both the count and the order
        // matter; one picture inserted in the middle would shift every later key.
        Assert.Equal(Enumerable.Range(0, 258).Select(i => SpriteSetAsset.KEY_FILE_PREFIX + i), set.Sprites.Select(s => s.Name));
        var asset = new SpriteSetAsset(set.Sprites);
        asset.Init();
        // The map is compared by upper-case glyph, so entries of KEY_MAP that differ only in case
        // count once. That is why it may hold fewer entries than there are pictures.
        Assert.Equal(glyphs.Select(g => g.ToUpperInvariant()).Distinct().Count(), asset.nameSpriteDir.Count);
        Assert.Same(set.Sprites[27], asset.nameSpriteDir["Á"]);
        Assert.Same(set.Sprites[257], asset.nameSpriteDir["Й"]);
        foreach (var s in set.Sprites)
        {
            // A clipped glyph would reach the cell's edge; every glyph keeps a clear margin.
            var ink = InkBounds(s.Texture, s.Region);
            Assert.True(ink is { } b && b.X >= 2 && b.Y >= 2 && b.XMax <= s.Region.Width - 2 && b.YMax <= s.Region.Height - 2,
                $"{s.Name} ({glyphs[int.Parse(s.Name[SpriteSetAsset.KEY_FILE_PREFIX.Length..])]}) touches its cell edge or is empty");
        }
    }

    [Fact]
    public void Latin_letters_share_one_baseline_and_cap_height()
    {
        var set = LoadSet("key");
        var bottoms = new List<float>();
        var tops = new List<float>();
        // These letters have flat tops and feet. Round ones such as O usually overshoot both lines
        // a little and would blur the comparison.
        foreach (char c in "EHIKLMNTXZ")
        {
            // The Latin capitals open the key set in alphabetical order, so E is picture 4.
            var s = set.Sprites[c - 'A'];
            var b = InkBounds(s.Texture, s.Region)!.Value;
            bottoms.Add(b.YMax);
            tops.Add(b.Y);
        }
        // Rows count downwards, so YMax is the foot of a letter and Y its top. One pixel of
        // difference is allowed for edge smoothing.
        Assert.True(bottoms.Max() - bottoms.Min() <= 1, $"baselines differ: {string.Join(", ", bottoms)}");
        Assert.True(tops.Max() - tops.Min() <= 1, $"cap heights differ: {string.Join(", ", tops)}");
    }

    [Fact]
    public void Tree_has_nineteen_stages_that_grow()
    {
        var set = LoadSet("shu");
        // Numbers below ten are padded to two digits (shu01 … shu09, shu10), and the order in the
        // set must be the order of growth.
        Assert.Equal(Enumerable.Range(1, 19).Select(i => i < 10 ? $"shu0{i}" : $"shu{i}"), set.Sprites.Select(s => s.Name));
        Assert.All(set.Sprites, s => Assert.True(s.Width == 512 && s.Height == 512, $"{s.Name} is {s.Width} x {s.Height}"));
        var ink = set.Sprites.Select(s => InkCount(s.Texture, s.Region)).ToList();
        // Stages count from 1 while the list counts from 0, so ink[i] belongs to stage i + 1.
        // Equal ink fails too.
        for (int i = 1; i < ink.Count; i++)
            Assert.True(ink[i] > ink[i - 1], $"stage {i + 1} is not larger than stage {i}: {ink[i]} vs {ink[i - 1]}");
    }

    [Fact]
    public void Box_jump_has_fifty_distinct_frames()
    {
        // The number is padded to five digits, so the names run from c_00000 to c_00049.
        var frames = Enumerable.Range(0, 50).Select(i => Store.Load<Texture2D>($"vexel/box_animation_images/c_{i:00000}")).ToList();
        Assert.All(frames, f => { Assert.NotNull(f); Assert.Equal(512, f!.Width); Assert.Equal(512, f.Height); });
        // Only neighbouring frames are compared; the motion may come back to an earlier drawing.
        for (int i = 1; i < frames.Count; i++)
            Assert.False(frames[i]!.Pixels.AsSpan().SequenceEqual(frames[i - 1]!.Pixels), $"frames {i - 1} and {i} are the same");
        // One frame more would mean that the files and the count of fifty no longer agree.
        Assert.False(File.Exists(Repo.Asset("vexel", "box_animation_images", "c_00050.png")));
    }

    [GeneratedRegex("^### Set \"(?<set>[^\"]+)\"")]
    private static partial Regex SetHeading();

    /// <summary>
    /// Only letters, digits, underscores and hyphens count, so a quoted file name with a dot is not
    /// taken for a picture name.
    /// </summary>
    [GeneratedRegex("`(?<name>[A-Za-z0-9_-]+)`")]
    private static partial Regex Quoted();

    [Fact]
    public void Every_picture_named_in_the_style_guide_exists_in_its_set()
    {
        var lines = File.ReadAllLines(Path.Combine(Repo.Root, "docs", "STYLE.md"));
        var checkedNames = 0;
        string? section = null;
        foreach (var line in lines)
        {
            // A set heading opens a section that lasts until the next heading of level two or
            // three. Deeper headings leave it open.
            if (SetHeading().Match(line) is { Success: true } h) { section = h.Groups["set"].Value; continue; }
            if (line.StartsWith("### ", StringComparison.Ordinal) || line.StartsWith("## ", StringComparison.Ordinal)) section = null;
            // The table of the screens' names: | field | `set` | `picture`, … |
            var cells = line.Split('|');
            string? set = section;
            IEnumerable<string> names;
            // A table row starts and ends with a bar, so three columns split into five cells with
            // empty ones at both ends. The set is then in cell 2 and the pictures in cell 3. Such
            // a row names its own set and overrides the section.
            if (cells.Length >= 5 && Quoted().Match(cells[2]) is { Success: true } s)
            {
                set = s.Groups["name"].Value;
                names = Quoted().Matches(cells[3]).Select(m => m.Groups["name"].Value);
            }
            else if (section != null && !line.Contains(".json", StringComparison.Ordinal))
                names = Quoted().Matches(line).Select(m => m.Groups["name"].Value);
            else continue;
            if (set == null) continue;
            var have = LoadSet(set).Sprites.Select(x => x.Name).ToHashSet();
            foreach (var n in names)
            {
                Assert.True(have.Contains(n), $"docs/STYLE.md names {n} in set {set}, which does not have it");
                checkedNames++;
            }
        }
        // Guards the parsing itself: if the guide's layout changed so that no names were
        // recognised, the loop would check nothing and still pass.
        Assert.True(checkedNames > 150, $"only {checkedNames} names were found in docs/STYLE.md");
    }

    private static bool HasInk(Texture2D t, Rect r) => InkBounds(t, r) != null;

    private static int InkCount(Texture2D t, Rect r)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
            for (int x = (int)r.X; x < (int)r.XMax; x++)
                if (t.Pixels[(y * t.Width + x) * 4 + 3] > 32) n++;
        return n;
    }

    /// <summary>Bounds of the pixels with visible alpha, relative to the region; null if there are none.</summary>
    internal static Rect? InkBounds(Texture2D t, Rect r)
    {
        // Starts with an impossible box: x1 stays -1 until a pixel is found, which is how an empty
        // region is told at the end.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
            for (int x = (int)r.X; x < (int)r.XMax; x++)
                if (t.Pixels[(y * t.Width + x) * 4 + 3] > 8)
                {
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                }
        // The bounds found are inclusive, hence the + 1. Ink from column 12 to 19 in a region
        // starting at 10 gives X 2 and Width 8.
        return x1 < 0 ? null : new Rect(x0 - r.X, y0 - r.Y, x1 - x0 + 1, y1 - y0 + 1);
    }
}
