using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Kit;

/// <summary>
/// The player's reading and motion settings, kept in the preferences and applied at once: the text size of every
/// label, the high-contrast look of the board and calm motion.
/// </summary>
public static class Accessibility
{
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>Raised after any of the settings changed (and once at start-up).</summary>
    public static event Action? Changed;

    /// <summary>The stored size, or 100 when the stored value is not one of <see cref="TextSizes"/>.</summary>
    public static int TextSizePercent
    {
        get
        {
            int v = PrefStore.GetInt(PrefKeys.TextSize, 100);
            return Array.IndexOf(TextSizes, v) >= 0 ? v : 100;
        }
    }

    public static bool HighContrast => PrefStore.GetInt(PrefKeys.HighContrast, 0) == 1;
    public static bool ReducedMotion => PrefStore.GetInt(PrefKeys.ReducedMotion, 0) == 1;

    /// <summary>The next text size after the stored one, round from 150 back to 100.</summary>
    public static int NextTextSize() => TextSizes[(Array.IndexOf(TextSizes, TextSizePercent) + 1) % TextSizes.Length];

    public static void SetTextSize(int percent)
    {
        if (Array.IndexOf(TextSizes, percent) < 0) throw new ArgumentOutOfRangeException(nameof(percent));
        PrefStore.SetInt(PrefKeys.TextSize, percent);
        Apply();
    }

    public static void SetHighContrast(bool on)
    {
        PrefStore.SetInt(PrefKeys.HighContrast, on ? 1 : 0);
        Apply();
    }

    public static void SetReducedMotion(bool on)
    {
        PrefStore.SetInt(PrefKeys.ReducedMotion, on ? 1 : 0);
        Apply();
    }

    /// <summary>Hands the stored settings to the engine and to whoever draws by them.</summary>
    public static void Apply()
    {
        Label.TextScale = TextSizePercent / 100f;
        TweenManager.ReducedMotion = ReducedMotion;
        Changed?.Invoke();
    }

    /// <summary>Seconds of a flight or shake of <paramref name="seconds"/> under the motion setting.</summary>
    public static float MotionSeconds(float seconds) => ReducedMotion ? seconds * 0.3f : seconds;

    /// <summary>Forgets the listeners (a new world in tests).</summary>
    internal static void ResetStatics() => Changed = null;
}

/// <summary>
/// The board's high-contrast colours. Every pair a player must tell apart is at least 7:1 (the strictest reading
/// level for text): letters on their tiles, tiles on the board, the selection frame on the board. States differ by
/// shape as well: a typed, unchecked letter is dark on a light tile with a bar under it; a found or given letter is
/// light on a dark tile. The letter keys under the board are white with black letters.
/// </summary>
public static class HighContrastPalette
{
    public static readonly Color Board = Color.FromHex("#000000");
    public static readonly Color EmptyTile = Color.FromHex("#FFFFFF");
    public static readonly Color TypedTile = Color.FromHex("#FFE14D");
    public static readonly Color TypedLetter = Color.FromHex("#000000");
    public static readonly Color TypedMark = Color.FromHex("#000000");
    public static readonly Color FoundTile = Color.FromHex("#0B2A6F");
    public static readonly Color FoundLetter = Color.FromHex("#FFFFFF");
    public static readonly Color Selection = Color.FromHex("#FFE14D");

    /// <summary>The pairs that must stand apart, with what each is.</summary>
    public static IEnumerable<(string What, Color A, Color B)> Pairs()
    {
        yield return ("empty tile on the board", EmptyTile, Board);
        yield return ("typed tile on the board", TypedTile, Board);
        yield return ("typed letter on its tile", TypedLetter, TypedTile);
        yield return ("typed mark on its tile", TypedMark, TypedTile);
        yield return ("found tile on the empty tile beside it", FoundTile, EmptyTile);
        yield return ("found letter on its tile", FoundLetter, FoundTile);
        // The selection frame is its picture tinted by this colour.
        yield return ("selection frame on the board", Selection, Board);
        yield return ("letter key's letter on its key", TypedLetter, EmptyTile);
    }

    /// <summary>The contrast ratio of two opaque colours (1 to 21), from their relative luminance.</summary>
    public static double ContrastRatio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }
}
