using System.Text;

namespace VarnixGlyph.Content.Levels;

/// <summary>The letter-key glyphs of the game, in key order, and the subset each level language may use.</summary>
public static class KeyGlyphs
{
    public const string LatinExtra = "ÀÁÂÃÄÅÆÇÈÉÊËÌÍÎÏÑÒÓÔÕÖØÙÚÛÜÝßĄĆČĎĘĚĲŁŃŇŐŒŘŚŠŤŮŰŹŻŽẞ";
    public const string Cyrillic = "БГДЖЗИКЛПУФЦЧШЩЪЫЬЭЮЯНАВЕМОРСТХЁ";
    /// <summary>Cyrillic keys appended at the end of the key map.</summary>
    public const string CyrillicAppended = "Й";
    public const string Hiragana =
        "あいうえおかがきぎくぐけげこごさざしじすずせぜそぞただちぢっつづてでとどなにぬねのはばぱひびぴふぶぷへべぺほぼぽまみむめもゃやゅゆょよらりるれろわをん";

    /// <summary>Every glyph of the letter keys, one string per key.</summary>
    public static readonly IReadOnlyList<string> All = Build();

    private static List<string> Build()
    {
        var list = new List<string>();
        for (char c = 'A'; c <= 'Z'; c++) list.Add(c.ToString());
        foreach (var c in LatinExtra) list.Add(c.ToString());
        foreach (var c in Cyrillic) list.Add(c.ToString());
        for (int cp = 0x0E01; cp <= 0x0E4E; cp++)
            if (cp < 0x0E3B || cp > 0x0E3F) list.Add(((char)cp).ToString());
        foreach (var c in Hiragana) list.Add(c.ToString());
        list.AddRange(VarnixGlyph.Kit.SpriteSetAsset.AppendedKeys.Split(' '));
        return list;
    }

    /// <summary>The glyphs offered to one level language.</summary>
    public static HashSet<char> ForLanguage(PackLanguage language)
    {
        var set = new HashSet<char>();
        switch (language.Script)
        {
            case Script.Latin:
                for (char c = 'A'; c <= 'Z'; c++) set.Add(c);
                foreach (var c in language.ExtraLetters) set.Add(c);
                break;
            case Script.Cyrillic:
                foreach (var c in Cyrillic + CyrillicAppended) set.Add(c);
                break;
            case Script.Thai:
                for (int cp = 0x0E01; cp <= 0x0E4E; cp++)
                    if (cp < 0x0E3B || cp > 0x0E3F) set.Add((char)cp);
                break;
            case Script.Hiragana:
                foreach (var c in Hiragana) set.Add(c);
                break;
        }
        set.IntersectWith(All.Select(s => s[0]));
        return set;
    }

    /// <summary>The key-map text: every glyph separated by one blank.</summary>
    public static string KeyMap() => string.Join(' ', All);

    public static bool IsUpper(char c) => char.ToUpperInvariant(c) == c;

    /// <summary>The upper-case form the grid shows (ß stays ß: it is a key of its own).</summary>
    public static string Upper(string word)
    {
        var sb = new StringBuilder(word.Length);
        foreach (var c in word) sb.Append(c == 'ß' ? 'ß' : char.ToUpperInvariant(c));
        return sb.ToString();
    }
}
