/*
 * Packs one PNG per emoji key into a single atlas image plus a JSON list of sprite rectangles.
 * Write first checks that each key has artwork, then rasterises the SVGs in parallel into a work
 * directory, and finally copies the pictures one by one into the atlas. A picture's index in the
 * sorted key list fixes its cell, so the image and the JSON must come from the same loop.
 */
using System.Text;
using System.Text.Json;
using Varnix.Engine;

namespace VarnixGlyph.Content.Pictures;

/// <summary>
/// The emoji artwork as one sprite set: every used emoji rasterised from its flat Fluent SVG at
/// <see cref="Size"/> pixels (rsvg-convert), laid out in key order on a grid with a clear gutter.
/// </summary>
public sealed class ArtAtlas(IReadOnlyDictionary<string, EmojiArt> art)
{
    public const int Size = 160;
    public const int Gutter = 2;
    public const int Columns = 32;
    public const string Name = "LevelArt";

    /// <summary>
    /// An unset or empty variable falls back to the bare command name.
    /// </summary>
    public static string RsvgConvert => Environment.GetEnvironmentVariable("VARNIX_RSVG") is { Length: > 0 } p ? p : "rsvg-convert";

    public void Write(IReadOnlyCollection<string> keys, string dir)
    {
        var missing = keys.Where(k => !art.ContainsKey(k)).ToList();
        if (missing.Count > 0) throw new ContentBuildException($"no artwork for {string.Join(", ", missing.Take(10))}");
        // Ordinal sorting keeps the layout independent of input order and culture.
        var ordered = keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
        var work = ContentEnvironment.FreshWorkDir("level-art");
        // Each key has its own output file, and ForEach returns only when all are written, so the
        // loop below can read them.
        Parallel.ForEach(ordered, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, k =>
            ExternalTool.Run(RsvgConvert, new[] { "-w", Size.ToString(), "-h", Size.ToString(), art[k].SvgFile, "-o", Path.Combine(work, k + ".png") }));

        int cell = Size + Gutter;
        // Rounds up: 33 keys give (33 + 31) / 32 = 2 rows; no keys still give one.
        int rows = Math.Max(1, (ordered.Count + Columns - 1) / Columns);
        int width = Math.Min(ordered.Count, Columns) * cell, height = rows * cell;
        var atlas = new Texture2D(Math.Max(width, 1), height, null, Name);
        var sprites = new StringBuilder();
        sprites.Append("{\n  \"atlas\": \"").Append(Name).Append(".png\",\n  \"sprites\": [\n");
        for (int i = 0; i < ordered.Count; i++)
        {
            var pic = Png.Decode(File.ReadAllBytes(Path.Combine(work, ordered[i] + ".png")));
            // The row copy below relies on exactly this size.
            if (pic.Width != Size || pic.Height != Size) throw new ContentBuildException($"{ordered[i]}: rasterised at {pic.Width}×{pic.Height}");
            // Index 33 lands at x = 162, y = 162.
            int x = i % Columns * cell, y = i / Columns * cell;
            for (int row = 0; row < Size; row++)
                Buffer.BlockCopy(pic.Pixels, row * Size * 4, atlas.Pixels, ((y + row) * atlas.Width + x) * 4, Size * 4);
            sprites.Append("    {\"name\": ").Append(JsonSerializer.Serialize(ordered[i]))
                .Append($", \"x\": {x}, \"y\": {y}, \"w\": {Size}, \"h\": {Size}}}")
                .Append(i + 1 < ordered.Count ? ",\n" : "\n");
        }
        sprites.Append("  ]\n}\n");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, Name + ".png"), Png.Encode(atlas, 9));
        File.WriteAllText(Path.Combine(dir, Name + ".spriteset.json"), sprites.ToString());
    }
}
