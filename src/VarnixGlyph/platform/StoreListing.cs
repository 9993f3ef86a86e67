using System.Globalization;
using Varnix.Engine;

namespace VarnixGlyph.Platform;

/// <summary>
/// What the store sells: one entry per product suffix (the full product id is the product-id prefix setting plus
/// the suffix) with its title, the coins it holds and its price in the listing's currency. Kept among the resources
/// as "Config/StoreListing".
/// </summary>
public sealed class StoreListing
{
    public const string ResourcePath = "Config/StoreListing";

    public string currency = "USD";
    public string currencySymbol = "$";
    public List<StoreListingItem> products = new();

    /// <summary>The entry of a full product id under the given prefix; null when the listing does not sell it.</summary>
    public StoreListingItem? For(string productId, string prefix)
    {
        if (!productId.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var suffix = productId[prefix.Length..];
        return products.Find(p => p.suffix == suffix);
    }

    public StoreListingItem? ForSuffix(string suffix) => products.Find(p => p.suffix == suffix);

    /// <summary>"$ 0.99": the currency sign, a blank and the price with two decimals.</summary>
    public string PriceText(StoreListingItem item) => currencySymbol + " " + item.Price.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>Reads the listing; null (with a log line) when it is missing or unreadable.</summary>
    public static StoreListing? Load(IResourceStore? resources)
    {
        string? text;
        try { text = resources?.Load<TextAsset>(ResourcePath)?.Text; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"store listing: cannot read '{ResourcePath}': {e.Message}");
            return null;
        }
        if (text == null)
        {
            Log.Error($"store listing: no resource '{ResourcePath}'");
            return null;
        }
        return Parse(text);
    }

    public static StoreListing? Parse(string text)
    {
        StoreListing? listing;
        try { listing = JsonMapper.FromJson<StoreListing>(text); }
        catch (FormatException e)
        {
            Log.Error("store listing: " + e.Message);
            return null;
        }
        if (listing == null) return null;
        // An entry without a suffix or with a price that is not a positive amount is not sold.
        listing.products.RemoveAll(p =>
        {
            bool bad = string.IsNullOrWhiteSpace(p.suffix) || !decimal.TryParse(p.price, NumberStyles.Number, CultureInfo.InvariantCulture, out var d) || d <= 0;
            if (bad) Log.Warning($"store listing: entry '{p.suffix}' has no valid price ('{p.price}'); not sold");
            return bad;
        });
        return listing;
    }
}

public sealed class StoreListingItem
{
    public string suffix = "";
    public string title = "";
    public int coins;

    /// <summary>The price as decimal text with a point ("0.99").</summary>
    public string price = "";

    public decimal Price => decimal.TryParse(price, NumberStyles.Number, CultureInfo.InvariantCulture, out var d) ? d : 0m;
}
