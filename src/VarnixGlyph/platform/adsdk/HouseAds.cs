using Varnix.Engine;

namespace VarnixGlyph.Platform.AdSdk;

/// <summary>One house ad: a sibling app of the operator with its artwork and store id.</summary>
public sealed record HouseAd(string Key, string Title, string StoreId);

/// <summary>The sibling apps the desktop SDK advertises, and their artwork from the "promo" set.</summary>
public static class HouseAds
{
    public static readonly HouseAd[] All =
    {
        new("tiles", "Varnix Tiles", "com.varnix.tiles"),
        new("blocks", "Varnix Blocks", "com.varnix.blocks"),
        new("sudoku", "Varnix Sudoku", "com.varnix.sudoku"),
        new("solitaire", "Varnix Solitaire", "com.varnix.solitaire"),
    };

    public static HouseAd At(int i) => All[((i % All.Length) + All.Length) % All.Length];

    /// <summary>A picture of a set by name; null (with a log line) when it is missing.</summary>
    public static Sprite? Picture(World world, string set, string name)
    {
        try
        {
            var s = world.Resources.Load<SpriteSet>("Sprite/" + set);
            var sprite = s?.Sprites.FirstOrDefault(p => p.Name == name);
            if (sprite == null) Log.Warning($"ad SDK: no picture '{name}' in set '{set}'");
            return sprite;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException)
        {
            Log.Warning($"ad SDK: cannot read set '{set}': {e.Message}");
            return null;
        }
    }

    /// <summary>The banner artwork cut to its painted band (the picture has clear margins above and below).</summary>
    public static Sprite? BannerBand(World world, HouseAd ad)
    {
        var full = Picture(world, "promo", "promo_banner_" + ad.Key);
        if (full == null) return null;
        var r = full.Region;
        float top = r.Height * BandTop, height = r.Height * (BandBottom - BandTop);
        return new Sprite(full.Texture, new Rect(r.X, r.Y + top, r.Width, height), full.Name + "_band");
    }

    // The painted band of the 960 × 300 banner pictures, as shares of their height.
    internal const float BandTop = 0.2f;
    internal const float BandBottom = 0.84f;
}
