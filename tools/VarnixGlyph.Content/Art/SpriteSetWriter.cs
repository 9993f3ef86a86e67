// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;

namespace VarnixGlyph.Content.Art;

/// <summary>Where a picture landed in its atlas.</summary>
internal readonly record struct Placement(int X, int Y, int W, int H);

/// <summary>Packs pictures into one atlas and writes the PNG and the sprite-set JSON the resource store reads.</summary>
internal static class SpriteSetWriter
{
    /// <summary>
    /// Empty pixels kept between neighbouring pictures and along the atlas edges.
    /// </summary>
    public const int Padding = 2;
    /// <summary>
    /// Upper limit for both the width and the height of an atlas.
    /// </summary>
    public const int MaxAtlas = 4096;

    /// <summary>
    /// Shelf packing: tallest first, rows left to right. Every width from the widest picture up to the limit is tried
    /// (in steps of 16) and the smallest atlas wins, so the result depends only on the pictures.
    /// </summary>
    public static (int W, int H, Placement[] Places) Pack(IReadOnlyList<(int W, int H)> sizes)
    {
        if (sizes.Count == 0) throw new ContentBuildException("an empty sprite set");
        // The index settles pictures of equal size, so the order is fully determined.
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ThenBy(i => i).ToArray();
        // The narrowest width at which each picture fits on a row by itself. If it is already
        // above the limit, the loop below never runs and the method throws.
        int widest = sizes.Max(s => s.W) + 2 * Padding;
        (int W, int H, Placement[] P)? best = null;
        for (int aw = widest; aw <= MaxAtlas; aw += 16)
        {
            var places = new Placement[sizes.Count];
            int x = Padding, y = Padding, shelf = 0;
            foreach (int i in order)
            {
                var (w, h) = sizes[i];
                // Starts a new shelf when the picture and its right padding no longer fit. At
                // width 100, pictures of 40x30, 40x30 and 40x20 go to x = 2, x = 44, and then to a
                // second shelf at y = 2 + 30 + 2 = 34. Their atlas comes out 86 by 56.
                if (x + w + Padding > aw) { y += shelf + Padding; x = Padding; shelf = 0; }
                places[i] = new Placement(x, y, w, h);
                x += w + Padding;
                shelf = Math.Max(shelf, h);
            }
            int ah = y + shelf + Padding;
            // Trims the unused strip on the right, so the atlas can be narrower than the width
            // tried.
            int usedW = places.Max(p => p.X + p.W) + Padding;
            if (ah > MaxAtlas) continue;
            // The smaller area wins, and on equal areas the squarer atlas. On a full tie the
            // earlier, narrower try stays.
            if (best == null || (long)usedW * ah < (long)best.Value.W * best.Value.H
                || ((long)usedW * ah == (long)best.Value.W * best.Value.H && Math.Abs(usedW - ah) < Math.Abs(best.Value.W - best.Value.H)))
                best = (usedW, ah, places);
        }
        return best is { } b ? (b.W, b.H, b.P) : throw new ContentBuildException($"{sizes.Count} pictures do not fit a {MaxAtlas} atlas");
    }

    /// <summary>Writes assets/Sprite/&lt;set&gt;.spriteset.json and its atlas; returns the atlas size.</summary>
    public static (int W, int H) Write(string spriteDir, string setName, IReadOnlyList<Pic> pics)
    {
        // Checked before anything is written, so a bad set leaves its old files as they were.
        var dupes = pics.GroupBy(p => p.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (dupes.Count > 0) throw new ContentBuildException($"set {setName}: picture names used twice: {string.Join(", ", dupes)}");
        // Places come back in the order of pics, not in packing order, so one index serves both
        // lists below.
        var (aw, ah, places) = Pack(pics.Select(p => (p.Bitmap.Width, p.Bitmap.Height)).ToList());
        using var atlas = Gfx.NewBitmap(aw, ah);
        using (var c = new SKCanvas(atlas))
        {
            for (int i = 0; i < pics.Count; i++)
                c.DrawBitmap(pics[i].Bitmap, places[i].X, places[i].Y);
        }
        string file = Path.Combine(spriteDir, setName + ".spriteset.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The set name may contain folders: "a/b" puts both files in folder a, and the JSON names
        // the atlas just "b.png", relative to itself.
        string atlasName = Path.GetFileName(setName) + ".png";
        WritePng(atlas, Path.Combine(Path.GetDirectoryName(file)!, atlasName));

        var sb = new StringBuilder();
        sb.Append("{\n  \"atlas\": \"").Append(atlasName).Append("\",\n  \"sprites\": [\n");
        for (int i = 0; i < pics.Count; i++)
        {
            var p = places[i];
            // Names go into the JSON without escaping, so they must not contain quotes,
            // backslashes or control characters.
            sb.Append("    {\"name\": \"").Append(pics[i].Name).Append("\", \"x\": ").Append(p.X).Append(", \"y\": ").Append(p.Y)
              .Append(", \"w\": ").Append(p.W).Append(", \"h\": ").Append(p.H);
            if (pics[i].Border is { } b) sb.Append(", \"border\": [").Append(string.Join(", ", b)).Append(']');
            sb.Append('}').Append(i + 1 < pics.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        File.WriteAllText(file, sb.ToString(), new UTF8Encoding(false));
        return (aw, ah);
    }

    /// <summary>
    /// Writes straight-alpha RGBA. Fully transparent pixels next to drawn ones take the colour of their drawn
    /// neighbours (alpha stays 0), so filtered edges fade to the picture's own colour instead of black.
    /// </summary>
    public static void WritePng(SKBitmap premul, string path)
    {
        int w = premul.Width, h = premul.Height;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var px = new byte[w * h * 4];
        // Skia gets a raw address into this array, so the array is pinned until the finally block
        // and the garbage collector cannot move it.
        var handle = GCHandle.Alloc(px, GCHandleType.Pinned);
        try
        {
            using var src = premul.PeekPixels();
            if (!src.ReadPixels(info, handle.AddrOfPinnedObject(), w * 4, 0, 0))
                throw new ContentBuildException($"cannot read back {path}");
            // Must come after the conversion to straight alpha, because premultiplied pixels
            // cannot keep a colour at alpha 0, and before encoding.
            Bleed(px, w, h, passes: 3);
            using var pm = new SKPixmap(info, handle.AddrOfPinnedObject(), w * 4);
            using var data = pm.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
                ?? throw new ContentBuildException($"cannot encode {path}");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var fs = File.Create(path);
            data.SaveTo(fs);
        }
        finally { handle.Free(); }
    }

    /// <summary>
    /// Changes px in place, four bytes per pixel in the order R, G, B, A. Each pass widens the
    /// coloured edge by one pixel.
    /// </summary>
    internal static void Bleed(byte[] px, int w, int h, int passes)
    {
        var filled = new bool[w * h];
        for (int i = 0; i < w * h; i++) filled[i] = px[i * 4 + 3] != 0;
        // Colours found in a pass wait here until its scan ends. Written at once, they would count
        // as neighbours further on and smear right and down.
        var next = new List<(int I, byte R, byte G, byte B)>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (filled[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int k = 0; k < 4; k++)
                    {
                        int nx = x + (k == 0 ? -1 : k == 1 ? 1 : 0), ny = y + (k == 2 ? -1 : k == 3 ? 1 : 0);
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                        int j = ny * w + nx;
                        if (!filled[j]) continue;
                        r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                    }
                    // Averages the filled neighbours among the four direct ones, rounding down:
                    // reds of 200 and 101 give 150.
                    if (n > 0) next.Add((i, (byte)(r / n), (byte)(g / n), (byte)(b / n)));
                }
            foreach (var (i, r, g, b) in next)
            {
                px[i * 4] = r; px[i * 4 + 1] = g; px[i * 4 + 2] = b;
                // Lets the next pass spread from this pixel, although its alpha is still 0.
                filled[i] = true;
            }
        }
    }
}
