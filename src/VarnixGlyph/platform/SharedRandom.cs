namespace VarnixGlyph.Platform;

/// <summary>The one shared uniform generator; the same seed gives the same sequence (the daily offer reseeds it).</summary>
public static class SharedRandom
{
    private static readonly object Gate = new();
    private static Random random = new();

    /// <summary>
    /// When set, every seeding uses this seed instead of the one asked for (the daily offer seeds from the clock), so
    /// that a scripted run draws the same numbers every time.
    /// </summary>
    public static int? FixedSeed { get; set; }

    public static void InitState(int seed)
    {
        lock (Gate) random = new Random(FixedSeed ?? seed);
    }

    /// <summary>An int in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        lock (Gate) return random.Next(min, maxExclusive);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        float t;
        lock (Gate) t = (float)random.NextDouble();
        var v = min + (max - min) * t;
        // Rounding may carry the sum past the far end of the range.
        return Math.Clamp(v, Math.Min(min, max), Math.Max(min, max));
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
