namespace VarnixGlyph.Platform;

// The purchase service the game talks to: products registered by id, purchases started by product, and the answers
// through a listener on the main thread. The desktop build serves it with DesktopStore.

public enum ProductType
{
    Consumable,
}

public enum InitializationFailureReason
{
    /// <summary>The store cannot be reached (its listing or its ledger could not be read).</summary>
    PurchasingUnavailable,

    /// <summary>None of the registered products is in the store's listing.</summary>
    NoProductsAvailable,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    UserCancelled,
    PaymentDeclined,
    Unknown,
}

public enum PurchaseProcessingResult
{
    /// <summary>The game has credited the purchase; the store forgets it.</summary>
    Complete,

    /// <summary>The game will confirm later; the store keeps offering it at every start until it is confirmed.</summary>
    Pending,
}

/// <summary>Product ids for particular stores ("AppleAppStore", "GooglePlay"); the product's own id where none is given.</summary>
public sealed class IDs : Dictionary<string, string>
{
    public IDs() : base(StringComparer.Ordinal) { }
}

public sealed record ProductDefinition(string id, string storeSpecificId, ProductType type);

/// <summary>What the listing says about a product, in the player's currency.</summary>
public sealed record ProductMetadata(string localizedTitle, string localizedPriceString, decimal localizedPrice, string isoCurrencyCode);

public sealed class Product
{
    internal Product(ProductDefinition definition, ProductMetadata? metadata)
    {
        this.definition = definition;
        this.metadata = metadata ?? new ProductMetadata("", "", 0m, "");
        availableToPurchase = metadata != null;
    }

    public ProductDefinition definition { get; }
    public ProductMetadata metadata { get; }

    /// <summary>False when the store's listing does not sell it.</summary>
    public bool availableToPurchase { get; }

    /// <summary>The transaction of the purchase being delivered; null outside a delivery.</summary>
    public string? transactionID { get; internal set; }
}

public sealed class ProductCollection
{
    private readonly List<Product> products;

    internal ProductCollection(List<Product> products) => this.products = products;

    public IReadOnlyList<Product> all => products;

    public Product? WithID(string id) => products.Find(p => p.definition.id == id);
}

public sealed class PurchaseEventArgs
{
    public PurchaseEventArgs(Product product) => purchasedProduct = product;

    public Product purchasedProduct { get; }
}

/// <summary>The products a game registers with the store before connecting.</summary>
public sealed class ConfigurationBuilder
{
    private readonly List<ProductDefinition> products = new();

    public static ConfigurationBuilder Instance() => new();

    public IReadOnlyList<ProductDefinition> Products => products;

    public ConfigurationBuilder AddProduct(string id, ProductType type, IDs? storeIDs = null)
    {
        string specific = id;
        if (storeIDs != null && storeIDs.TryGetValue(DesktopStore.StoreName, out var own)) specific = own;
        products.Add(new ProductDefinition(id, specific, type));
        return this;
    }
}

public interface IStoreController
{
    ProductCollection products { get; }

    void InitiatePurchase(Product product);

    void InitiatePurchase(string productId);

    /// <summary>Ends a purchase that ProcessPurchase answered with Pending.</summary>
    void ConfirmPendingPurchase(Product product);
}

/// <summary>Store-specific extras; the desktop store has none.</summary>
public interface IExtensionProvider
{
}

/// <summary>The game's side of the store. Every call arrives on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason reason);

    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}
