using vexel.model;

namespace VarnixGlyph.Navigation;

/// <summary>
/// Where the chapter groups and level rows of the chapter and level screens go, in both looks. Positions are y from
/// the top of the scroll content (down is negative); scroll offsets are how far the content is moved up.
/// </summary>
public static class ChapterLayout
{
    /// <summary>Chapter list, themed: group pitch 1010, a leftover group of r chapters 180·r + 290 high.</summary>
    public static readonly Look Themed = new(Pitch: 1010, FirstGroupY: 0, TileHeight: 180, FirstScroll: 650);

    /// <summary>Chapter list, classic: group pitch 1050, group 0 at −20, tiles 190 apart.</summary>
    public static readonly Look Classic = new(Pitch: 1050, FirstGroupY: -20, TileHeight: 190, FirstScroll: 630);

    public sealed record Look(float Pitch, float FirstGroupY, float TileHeight, float FirstScroll);

    /// <summary>Group 0 holds chapters 0 and 1; group k ≥ 1 holds chapters 4k − 2 … 4k + 1.</summary>
    public static int GroupCount(int chapters)
    {
        int rest = Math.Max(0, chapters - 2);
        return 1 + rest / 4 + (rest % 4 > 0 ? 1 : 0);
    }

    public static (int First, int Count) GroupChapters(int group, int chapters)
    {
        int first = group == 0 ? 0 : 4 * group - 2;
        int size = group == 0 ? 2 : 4;
        return (first, Math.Clamp(chapters - first, 0, size));
    }

    public static int GroupOf(int chapter) => chapter < 2 ? 0 : (chapter - 2) / 4 + 1;

    public static float ContentHeight(Look look, int chapters)
    {
        int rest = Math.Max(0, chapters - 2);
        int b = rest / 4, r = rest % 4;
        return 650 + look.Pitch * b + (r > 0 ? look.TileHeight * r + 290 : 0);
    }

    public static float GroupY(Look look, int group) => group == 0 ? look.FirstGroupY : 360 - look.Pitch * group;

    /// <summary>The scroll that shows the current chapter's group, never beyond the end of the content.</summary>
    public static float ChapterScroll(Look look, int pack, float content, float viewport)
    {
        float y = pack < 2 ? (look == Classic ? 20 : 0) : (pack - 2) / 4 * look.Pitch + look.FirstScroll;
        return Math.Max(0, Math.Min(y, content - viewport));
    }

    // ---------------------------------------------------------------- level list, themed

    /// <summary>The parts of a chapter: 5 levels in one part, fewer than 30 in two halves, 30 and 40 in parts of 10.</summary>
    public static int[] Parts(int count)
    {
        if (count <= 5) return new[] { count };
        if (count < 30) return new[] { count / 2, count - count / 2 };
        var parts = new int[count / 10];
        Array.Fill(parts, 10);
        return parts;
    }

    public static float LevelContentHeight(int count) => count switch
    {
        <= 5 => 1020,
        < 30 => 150 * count + 570,
        30 => 5370,
        _ => 7170,
    };

    /// <summary>Part y: A at 0, B under A's rows, C at −3600, D at −5400.</summary>
    public static float PartY(int part, int[] parts) => part switch
    {
        0 => 0,
        1 => -(150 * parts[0] + 300),
        2 => -3600,
        _ => -5400,
    };

    public static float PartHeight(int n) => 150 * n + 270;

    public static float RowY(int i) => -150 * i - 300;

    /// <summary>
    /// The scroll that shows the latest level's row where the rows are laid out: 150 a row, and 300 more for each part
    /// above the row's own part.
    /// </summary>
    public static float LevelScroll(int latest, int start, int count, float viewport)
    {
        float content = LevelContentHeight(count);
        int d = latest - start;
        if (content < viewport || d < 0 || d >= count) return 0;
        var parts = Parts(count);
        int above = 0, seen = 0;
        for (int p = 0; p < parts.Length && d >= seen + parts[p]; p++)
        {
            seen += parts[p];
            above++;
        }
        float y = 150 * d + 210 + 300 * above;
        if (content - y < viewport) y = content - viewport;
        return Math.Max(0, y);
    }

    // ---------------------------------------------------------------- level list, classic

    public const float ClassicRowPitch = 230;

    public static float ClassicLevelScroll(int latest, int start, int count, float viewport)
    {
        float content = ClassicRowPitch * count;
        int d = latest - start;
        if (content <= viewport || d < 0 || d >= count) return 0;
        return Math.Max(0, Math.Min(content - viewport, ClassicRowPitch * d));
    }

    // ---------------------------------------------------------------- what a chapter holds

    /// <summary>The most letters of any level of each chapter (the tiles' letters caption), for the current pack.</summary>
    public static void FillMaxletter(LevelProvider provider, int chapters)
    {
        var list = PlayState.Maxletter;
        list.Clear();
        int total = provider.GetTotalLevelCount();
        for (int c = 0; c < chapters; c++)
        {
            var v = ReadChapter.packValue(c);
            int most = 0;
            for (int g = v[0]; g < v[0] + v[1] && g < total; g++)
                most = Math.Max(most, provider.GetLevel(g)?.levelBean.words.Length ?? 0);
            list.Add(most);
        }
    }

    /// <summary>The current chapter: the chapter of the latest level.</summary>
    public static int ChapterOfLatest() => ReadChapter.ChapterOf(LevelManager.GetLatestLevel(), PlayState.languenow);

    /// <summary>Chapter state for a tile: 1 finished, 0 current, −1 locked.</summary>
    public static int ChapterState(int chapter, int current) => chapter < current ? 1 : chapter == current ? 0 : -1;

    /// <summary>Level state for a row: 1 passed, 0 the latest, −1 locked.</summary>
    public static int LevelState(int level, int latest) => level < latest ? 1 : level == latest ? 0 : -1;
}
