using Varnix.Engine;
using vexel.model;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// The bonus words of the level: words of the letters that are not in the grid. A new one is kept with the bonus-word
/// store; the button shows how many were found in this level.
/// </summary>
public sealed class Epanl : Component
{
    public static int Ewnum;

    public readonly HashSet<string> Ew = new(StringComparer.Ordinal);
    public readonly HashSet<string> EwF = new(StringComparer.Ordinal);
    public Label? Ewordnum;
    public string? ystr;

    /// <summary>The bonus words of the daily puzzle go to its own list.</summary>
    public bool daily;

    /// <summary>A new level: its bonus words, and for the latest level the ones already found in it.</summary>
    public void init(IEnumerable<string> words, bool latest)
    {
        Ew.Clear();
        EwF.Clear();
        foreach (var w in words) if (!string.IsNullOrEmpty(w)) Ew.Add(w.ToUpperInvariant());
        if (latest)
            foreach (var w in LevelManager.GetBonusWordProvider().ReadLatestBonusWordsFound())
                if (Ew.Contains(w)) EwF.Add(w);
        Ewnum = EwF.Count;
        Show();
    }

    /// <summary>0 not a bonus word of the level, 2 found before, 1 new (and now kept).</summary>
    public int containtype(string word)
    {
        var w = word.ToUpperInvariant();
        if (!Ew.Contains(w)) return 0;
        if (EwF.Contains(w)) return 2;
        EwF.Add(w);
        ystr = w;
        Ewnum++;
        var store = LevelManager.GetBonusWordProvider();
        if (daily) store.AddDailyBonusWord(w);
        else store.AddBonusWord(w);
        Show();
        return 1;
    }

    public void clear()
    {
        EwF.Clear();
        Ewnum = 0;
        if (Ewordnum != null) Ewordnum.Text = "";
    }

    private void Show()
    {
        if (Ewordnum != null) Ewordnum.Text = EwF.Count > 0 ? EwF.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }
}
