using Varnix.Engine;
using VarnixGlyph.Platform;
using vexel.model;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>Which levels of a language's pack may be a daily puzzle: an index range and the least letters and words.</summary>
public static class DailyLevelChoice
{
    public readonly record struct Range(int From, int To, int MinKeys, int MinWords);

    /// <summary>The range of a UI language (both ends included); languages without a daily puzzle draw level 0.</summary>
    public static Range For(int language) => language switch
    {
        0 => new Range(403, 3979, 7, 10),
        1 => new Range(161, 1479, 7, 10),
        2 => new Range(100, 733, 6, 9),
        4 => new Range(100, 485, 6, 9),
        7 => new Range(500, 999, 7, 10),
        8 => new Range(100, 749, 6, 6),
        10 => new Range(611, 999, 7, 10),
        _ => new Range(0, 0, 7, 10),
    };

    /// <summary>A uniform draw from the language's range, with the least letters and words its level must have.</summary>
    public static int GetRandomLevelIndex(int language, out int minKeyNum, out int minWordNum)
    {
        var r = For(language);
        minKeyNum = r.MinKeys;
        minWordNum = r.MinWords;
        return SharedRandom.Range(r.From, r.To + 1);
    }

    public static bool Fits(CombinedLevelBean? level, int minKeys, int minWords) =>
        level != null && level.levelBean.words.Length >= minKeys && level.levelBean.PuzzleItems.Count >= minWords;

    /// <summary>Draws today's level until one fits. A pack with no fitting level in the range (a broken pack) ends
    /// the draw after a bounded number of tries with the first fitting level of the whole pack, or level 0.</summary>
    public static int Draw(int language, LevelProvider pack)
    {
        int count = pack.GetTotalLevelCount();
        for (int tries = 0; tries < 2000; tries++)
        {
            int index = GetRandomLevelIndex(language, out int minKeys, out int minWords);
            if (index < count && Fits(pack.GetLevel(index), minKeys, minWords)) return index;
        }
        var r = For(language);
        for (int i = 0; i < count; i++)
            if (Fits(pack.GetLevel(i), r.MinKeys, r.MinWords))
            {
                Log.Error($"daily: no level of {r.From}–{r.To} fits in the pack of language {language}; using level {i + 1}");
                return i;
            }
        Log.Error($"daily: no level of the pack of language {language} fits a daily puzzle; using level 1");
        return 0;
    }
}
