/*
 * Builds the whole inventory block in memory, both markers included, then swaps it for the old
 * block in the document, so text outside the markers stays and a repeated run replaces the block.
 */
using System.Text;

namespace VarnixGlyph.Content.Art;

/// <summary>Keeps the picture inventory of docs/STYLE.md (between its two marker lines) in step with what was drawn.</summary>
internal static class StyleInventory
{
    public const string Begin = "<!-- inventory: written by the content builder's art command -->";
    public const string End = "<!-- end of inventory -->";

    public static void Write(string stylePath, IEnumerable<(string Set, string Purpose, List<string> Names, (int W, int H) Atlas)> sets)
    {
        var sb = new StringBuilder();
        sb.Append(Begin).Append('\n');
        foreach (var (set, purpose, names, atlas) in sets)
        {
            sb.Append($"\n### Set \"{set}\" — {purpose}\n\n");
            sb.Append($"`assets/Sprite/{set}.spriteset.json`, atlas {atlas.W} × {atlas.H}, {names.Count} pictures:\n\n");
            // This set is shown as a range from first to last name, so its list must be in order
            // and not empty.
            if (set == "key")
                sb.Append($"`{names[0]}` … `{names[^1]}` (one per KEY_MAP position, in order)\n");
            else
                sb.Append(string.Join(", ", names.Select(n => $"`{n}`"))).Append('\n');
        }
        sb.Append($"\n### Box-jump frames\n\n`assets/{ArtCommand.BoxFolder}/c_00000.png` … `c_{BoxJump.Frames - 1:00000}.png`, {BoxJump.Frames} frames of {BoxJump.Size} × {BoxJump.Size}\n");
        sb.Append('\n').Append(End);
        string doc = File.Exists(stylePath) ? File.ReadAllText(stylePath) : "";
        int a = doc.IndexOf(Begin, StringComparison.Ordinal), b = doc.IndexOf(End, StringComparison.Ordinal);
        // The old block is replaced when both markers stand in the right order. Otherwise, as with
        // a missing file read as empty text, the block goes at the end under a new heading.
        doc = a >= 0 && b > a ? doc[..a] + sb + doc[(b + End.Length)..] : doc.TrimEnd() + "\n\n## Inventory\n\n" + sb + "\n";
        File.WriteAllText(stylePath, doc, new UTF8Encoding(false));
    }
}
