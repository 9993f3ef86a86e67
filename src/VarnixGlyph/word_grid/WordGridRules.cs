using System.Numerics;
using System.Text;
using VarnixGlyph.Platform;

namespace VarnixGlyph.WordGrid;

/// <summary>The ring of letter keys: where each key sits, and the arc a flying key takes.</summary>
public static class WheelRing
{
    /// <summary>
    /// Key i of n sits at angle base + 2πi/n (base 0 for an odd count, −π/2 for an even one), at (R sin θ, R cos θ) from
    /// the centre: an odd ring has a key straight above the centre, an even ring keys at the far left and right.
    /// </summary>
    public static List<Vector2> Build(int n, int radius)
    {
        var list = new List<Vector2>(n);
        double start = n % 2 == 1 ? 0 : -Math.PI / 2;
        for (int i = 0; i < n; i++)
        {
            double a = start + 2 * Math.PI * i / n;
            list.Add(new Vector2((float)(radius * Math.Sin(a)), (float)(radius * Math.Cos(a))));
        }
        return list;
    }

    /// <summary>For k from n down to 1: a uniformly chosen element of the first k leaves its place for the end.</summary>
    public static void Shuffle<T>(List<T> list)
    {
        for (int k = list.Count; k >= 1; k--)
        {
            int i = SharedRandom.Range(0, k);
            var item = list[i];
            list.RemoveAt(i);
            list.Add(item);
        }
    }

    /// <summary>The control point of a key's arc: the midpoint to the centre, moved by P turned 90° clockwise.</summary>
    public static Vector2 Control(Vector2 p) => new(p.X / 2 + p.Y, p.Y / 2 - p.X);

    public static Vector2 Quadratic(Vector2 a, Vector2 c, Vector2 b, float t)
    {
        float u = 1 - t;
        return u * u * a + 2 * u * t * c + t * t * b;
    }
}

/// <summary>The ring as the layout keeps it: rebuilt only when the key count or the radius changes, shuffled every time.</summary>
public sealed class WheelLayout
{
    private static WheelLayout? single;

    public static WheelLayout instance => single ??= new WheelLayout();

    public List<Vector2> position = new();
    public int vnum;
    public int vl;

    public void InitPosition(int num, int R)
    {
        if (num != vnum || R != vl || position.Count != num)
        {
            position = WheelRing.Build(num, R);
            vnum = num;
            vl = R;
        }
        suiji();
    }

    public void suiji()
    {
        if (Dealt) WheelRing.Shuffle(position);
    }

    /// <summary>
    /// The ring is shuffled; a scripted run may turn it off (<c>--set wheel.shuffle=false</c>) so that its drags find
    /// each letter where the level's letter string puts it, clockwise.
    /// </summary>
    public static bool Dealt => !GameSettings.HasKey("wheel.shuffle") || GameSettings.GetBool("wheel.shuffle", true);

    internal static void ResetStatics() => single = null;
}

/// <summary>What one key step did to the selection.</summary>
public enum KeyStep
{
    /// <summary>Nothing: the key is already in the word, exhausted, or the board is shaded.</summary>
    Ignored,
    Added,
    /// <summary>The finger went back onto the key before the last: the last one came off.</summary>
    BackedOff,
}

/// <summary>The selection rule of the wheel: a key is used once per word, and going back onto the previous key takes the last one off.</summary>
public static class KeySelectionRule
{
    public static KeyStep Step<T>(List<T> selection, T key) where T : class
    {
        if (selection.Count >= 2 && ReferenceEquals(selection[^2], key))
        {
            selection.RemoveAt(selection.Count - 1);
            return KeyStep.BackedOff;
        }
        if (selection.Contains(key)) return KeyStep.Ignored;
        selection.Add(key);
        return KeyStep.Added;
    }

    /// <summary>The key a typed letter lights: the first key with that letter that is not in the word yet.</summary>
    public static int KeyForLetter(IReadOnlyList<string> letters, IReadOnlyList<int> selected, string letter)
    {
        for (int i = 0; i < letters.Count; i++)
            if (!selected.Contains(i) && string.Equals(letters[i], letter, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}

/// <summary>How a swiped word was taken.</summary>
public enum WordVerdict
{
    /// <summary>The word of one or more slots, not found before.</summary>
    Found,
    AlreadyFound,
    Bonus,
    BonusAgain,
    /// <summary>A length some slot has, but no word of the level.</summary>
    NotAWord,
    /// <summary>No slot is that long.</summary>
    WrongLength,
}

/// <summary>The word check of the word-grid board, without the board.</summary>
public static class WordCheck
{
    /// <summary>
    /// Judges <paramref name="word"/> against the slots' words; <paramref name="slots"/> gets every slot it solves (a
    /// word placed twice solves both). <paramref name="bonus"/> answers 1 for a new bonus word, 2 for one found before, 0
    /// for none.
    /// </summary>
    public static WordVerdict Judge(string word, IReadOnlyList<string> words, ICollection<string> found, Func<string, int> bonus, List<int> slots)
    {
        slots.Clear();
        bool length = false;
        foreach (var w in words) if (w.Length == word.Length) { length = true; break; }
        if (!length) return WordVerdict.WrongLength;
        if (found.Contains(word)) return WordVerdict.AlreadyFound;
        for (int i = 0; i < words.Count; i++) if (words[i] == word) slots.Add(i);
        if (slots.Count > 0) return WordVerdict.Found;
        return bonus(word) switch
        {
            1 => WordVerdict.Bonus,
            2 => WordVerdict.BonusAgain,
            _ => WordVerdict.NotAWord,
        };
    }

    /// <summary>The level's special word and how many of its cells carry a star, or (−1, 0) when none of its slots holds it.</summary>
    public static (int Slot, int Stars) Special(string? specialWord, IReadOnlyList<string> words)
    {
        if (string.IsNullOrEmpty(specialWord)) return (-1, 0);
        int slot = -1;
        for (int i = 0; i < words.Count; i++)
            if (string.Equals(words[i], specialWord, StringComparison.OrdinalIgnoreCase)) { slot = i; break; }
        if (slot < 0) return (-1, 0);
        int lower = 0;
        foreach (var ch in specialWord) if (ch == char.ToLowerInvariant(ch)) lower++;
        return (slot, lower > 0 ? lower : specialWord.Length);
    }

    /// <summary>Normal play or the daily puzzle, by the screen's name: the classic "Game" is normal play too.</summary>
    public static bool IsNormalPlay(string? scene) => scene is "Game" or "Game2" or "Game2_New";
}

/// <summary>
/// The saved progress of a half-solved level: the found words joined by ",", then ";", then for every slot one entry
/// and a ",": empty for a found word, otherwise the word with every empty cell written "0".
/// </summary>
public static class ProgressText
{
    public static string Write(IReadOnlyList<string> words, ICollection<string> found, Func<int, int, bool> cellEmpty)
    {
        var sb = new StringBuilder();
        sb.Append(string.Join(",", found)).Append(';');
        for (int i = 0; i < words.Count; i++)
        {
            if (!found.Contains(words[i]))
                for (int j = 0; j < words[i].Length; j++) sb.Append(cellEmpty(i, j) ? '0' : words[i][j]);
            sb.Append(',');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a saved text: the slots whose word was found, and for the others the positions shown. A damaged entry
    /// shows nothing; a text of another level shows only letters that fit.
    /// </summary>
    public static (HashSet<int> Solved, List<(int Slot, int Pos)> Shown) Read(string text, IReadOnlyList<string> words)
    {
        var solved = new HashSet<int>();
        var shown = new List<(int, int)>();
        if (string.IsNullOrEmpty(text)) return (solved, shown);
        int semi = text.IndexOf(';');
        string a = semi < 0 ? text : text[..semi];
        string b = semi < 0 ? "" : text[(semi + 1)..];
        var found = a.Length == 0 ? new HashSet<string>() : new HashSet<string>(a.Split(','));
        var entries = b.Split(',');
        int n = Math.Min(entries.Length - 1, words.Count);
        for (int i = 0; i < n; i++)
        {
            if (found.Contains(words[i]))
            {
                solved.Add(i);
                continue;
            }
            var e = entries[i];
            for (int j = 0; j < e.Length && j < words[i].Length; j++)
                if (e[j] == words[i][j]) shown.Add((i, j));
        }
        return (solved, shown);
    }
}
