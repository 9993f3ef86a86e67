using Varnix.Engine;

namespace VarnixGlyph.Kit;

/// <summary>
/// A stored list of pictures. Letter-key sets name their pictures "name_for_key_N" and are looked up by the N-th glyph
/// of <see cref="KEY_MAP"/>; every other set is looked up by picture name.
/// </summary>
public sealed class SpriteSetAsset
{
    public const string KEY_FILE_PREFIX = "name_for_key_";

    /// <summary>The glyphs of the letter keys, separated by single blanks: A–Z, accented Latin, Cyrillic, Thai, hiragana, then
    /// the keys appended later (<see cref="AppendedKeys"/>).</summary>
    public static readonly string KEY_MAP = BuildKeyMap();

    /// <summary>Letter keys appended after the hiragana: Й (position 257), which Russian needs.</summary>
    public const string AppendedKeys = "Й";

    public SpriteSetAsset(IReadOnlyList<Sprite> list) => this.list = list.ToList();

    public List<Sprite> list { get; }

    public Dictionary<string, Sprite> nameSpriteDir { get; } = new(StringComparer.Ordinal);

    public void Init()
    {
        var glyphs = KEY_MAP.ToUpperInvariant().Split(' ');
        nameSpriteDir.Clear();
        if (list.Count > 0 && list[0].Name.StartsWith(KEY_FILE_PREFIX, StringComparison.Ordinal))
        {
            foreach (var s in list)
            {
                if (!s.Name.StartsWith(KEY_FILE_PREFIX, StringComparison.Ordinal)
                    || !int.TryParse(s.Name.AsSpan(KEY_FILE_PREFIX.Length), System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out int index)
                    || index < 0 || index >= glyphs.Length)
                    throw new FormatException($"letter-key picture '{s.Name}' does not name a key position");
                nameSpriteDir[glyphs[index]] = s;
            }
        }
        else
        {
            foreach (var s in list) nameSpriteDir[s.Name] = s;
        }
    }

    private static string BuildKeyMap()
    {
        var g = new List<string>();
        for (char c = 'A'; c <= 'Z'; c++) g.Add(c.ToString());
        g.AddRange("À Á Â Ã Ä Å Æ Ç È É Ê Ë Ì Í Î Ï Ñ Ò Ó Ô Õ Ö Ø Ù Ú Û Ü Ý ß Ą Ć Č Ď Ę Ě Ĳ Ł Ń Ň Ő Œ Ř Ś Š Ť Ů Ű Ź Ż Ž ẞ".Split(' '));
        g.AddRange("Б Г Д Ж З И К Л П У Ф Ц Ч Ш Щ Ъ Ы Ь Э Ю Я Н А В Е М О Р С Т Х Ё".Split(' '));
        for (int cp = 0x0E01; cp <= 0x0E4E; cp++)
            if (cp < 0x0E3B || cp > 0x0E3F) g.Add(char.ConvertFromUtf32(cp));
        g.AddRange(("あ い う え お か が き ぎ く ぐ け げ こ ご さ ざ し じ す ず せ ぜ そ ぞ た だ ち ぢ っ つ づ て で と ど な に ぬ ね の " +
                    "は ば ぱ ひ び ぴ ふ ぶ ぷ へ べ ぺ ほ ぼ ぽ ま み む め も ゃ や ゅ ゆ ょ よ ら り る れ ろ わ を ん").Split(' '));
        // Keys added after the first key sets were made go at the end, so that every older position keeps its glyph.
        g.AddRange(AppendedKeys.Split(' '));
        return string.Join(' ', g);
    }
}
