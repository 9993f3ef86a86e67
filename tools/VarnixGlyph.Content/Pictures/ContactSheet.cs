using System.Text;
using Varnix.Engine;
using vexel.model;

namespace VarnixGlyph.Content.Pictures;

/// <summary>
/// A page of composed level pictures for looking at them: levels 1–15 of a language at half size, each with its
/// number and drawn words underneath (bonus words in brackets). Laid out as an SVG with the game's fonts and
/// rasterised by rsvg-convert, which sets the text.
/// </summary>
public static class ContactSheet
{
    public const int Columns = 3, Count = 15, Scale = 2, Caption = 46, Pad = 14;

    public static void Write(string assetsDir, IReadOnlyList<CombinedLevelBean> levels, string code, string output, int first = 0)
    {
        var store = new ResourceStore(assetsDir);
        var pictures = new LevelPictures(store, c => c == code ? levels : null);
        int tw = LevelPictures.Width / Scale, th = LevelPictures.Height / Scale;
        int rows = (Count + Columns - 1) / Columns;
        int width = Pad + Columns * (tw + Pad), height = Pad + rows * (th + Caption + Pad);
        var svg = new StringBuilder();
        svg.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{width}\" height=\"{height}\">");
        svg.Append($"<rect width=\"{width}\" height=\"{height}\" fill=\"#2b2f3a\"/>");
        var font = code == "th" ? "Varnix Thai" : "Varnix Rounded";
        for (int i = 0; i < Count && first + i < levels.Count; i++)
        {
            int index = first + i;
            int x = Pad + i % Columns * (tw + Pad), y = Pad + i / Columns * (th + Caption + Pad);
            var png = Convert.ToBase64String(Png.Encode(pictures.Compose(code, index), 1));
            svg.Append($"<image x=\"{x}\" y=\"{y}\" width=\"{tw}\" height=\"{th}\" xlink:href=\"data:image/png;base64,{png}\"/>");
            var words = pictures.WordsOf(code, index).Select(w => w.Bonus ? $"({w.Word})" : w.Word);
            var caption = $"{index + 1}: {string.Join(" · ", words)}";
            if (!words.Any()) caption = $"{index + 1}: (no drawable word)";
            svg.Append($"<text x=\"{x + 4}\" y=\"{y + th + 26}\" font-family=\"{font}\" font-size=\"19\" fill=\"#f1f1f1\">{Escape(caption)}</text>");
        }
        svg.Append("</svg>");

        var work = ContentEnvironment.FreshWorkDir("contact-sheet-" + code);
        var svgFile = Path.Combine(work, "sheet.svg");
        File.WriteAllText(svgFile, svg.ToString());
        // Fontconfig sees the game's own fonts, so Thai and Japanese captions have glyphs.
        var conf = Path.Combine(work, "fonts.conf");
        File.WriteAllText(conf, $"<?xml version=\"1.0\"?><fontconfig><include ignore_missing=\"yes\">/etc/fonts/fonts.conf</include><dir>{Path.Combine(assetsDir, "fonts")}</dir><cachedir>{Path.Combine(work, "fc")}</cachedir></fontconfig>");
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        ExternalTool.Run(ArtAtlas.RsvgConvert, new[] { svgFile, "-o", output }, new Dictionary<string, string> { ["FONTCONFIG_FILE"] = conf });
    }

    private static string Escape(string s) => s.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");
}
