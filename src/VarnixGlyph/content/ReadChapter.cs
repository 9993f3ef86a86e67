
namespace vexel.model;

/// <summary>
/// Levels grouped into chapters (packs) that grow with the level number. English has its own sizes; every other
/// language shares one table.
/// </summary>
public static class ReadChapter
{
    public static readonly List<string> packname = new();
    public static readonly List<string> pagename = new();

    /// <summary>Writes the chapter of level <paramref name="guan"/> (-1 = the latest level) into <see cref="PlayState.Pack"/>.</summary>
    public static void packNow(int guan) => PlayState.Pack = ChapterOf(Level(guan), PlayState.languenow);

    /// <summary>The first level index of chapter <paramref name="n"/> and the chapter's size.</summary>
    public static int[] packValue(int n)
    {
        var (first, size) = ChapterBounds(n, PlayState.languenow);
        return new[] { first, size };
    }

    /// <summary>The 1-based position of a level (-1 = the latest level) in its chapter and the chapter's size.</summary>
    public static void PackProgress(int guan, out int current, out int max)
    {
        int g = Level(guan);
        int lang = PlayState.languenow;
        var (first, size) = ChapterBounds(ChapterOf(g, lang), lang);
        current = g - first + 1;
        max = size;
    }

    /// <summary>The level being played is the last of its chapter. The argument is not used.</summary>
    public static bool packFinish(int ignored)
    {
        PackProgress(PlayState.guan, out int current, out int max);
        return current == max;
    }

    /// <summary>Clears the chapter name lists and gives every chapter of the current language a letter count of 0.</summary>
    public static void read()
    {
        packname.Clear();
        pagename.Clear();
        PlayState.Maxletter.Clear();
        for (int i = 0; i < PlayState.Packnum; i++) PlayState.Maxletter.Add(0);
    }

    private static int Level(int guan)
    {
        if (guan == -1) return LevelManager.GetLatestLevel();
        if (guan < 0) throw new ArgumentOutOfRangeException(nameof(guan), guan, "a level index is -1 (latest) or not negative");
        return guan;
    }

    internal static int ChapterOf(int g, int lang)
    {
        if (lang == 0)
        {
            if (g < 5) return 0;
            if (g < 10) return 1;
            if (g < 20) return 2;
            if (g < 35) return 3;
            if (g < 955) return 4 + (g - 35) / 20;
            return 50 + (g - 955) / 40;
        }
        if (g < 5) return 0;
        if (g < 165) return 1 + (g - 5) / 10;
        if (g < 365) return 17 + (g - 165) / 20;
        return 27 + (g - 365) / 30;
    }

    internal static (int First, int Size) ChapterBounds(int n, int lang)
    {
        if (n < 0) throw new ArgumentOutOfRangeException(nameof(n), n, "chapters are numbered from 0");
        if (lang == 0)
        {
            if (n < 2) return (5 * n, 5);
            if (n == 2) return (10, 10);
            if (n == 3) return (20, 15);
            if (n < 50) return (20 * n - 45, 20);
            return (40 * n - 1045, 40);
        }
        if (n == 0) return (0, 5);
        if (n <= 16) return (10 * n - 5, 10);
        if (n < 27) return (20 * n - 175, 20);
        return (30 * n - 445, 30);
    }
}
