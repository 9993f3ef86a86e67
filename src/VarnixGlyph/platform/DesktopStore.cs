using Microsoft.Data.Sqlite;
using Varnix.Engine;

namespace VarnixGlyph.Platform;

/// <summary>What the purchase sheet shows: the product, its coins and its price.</summary>
public sealed record PurchaseRequest(string ProductId, string Title, int Coins, string Price);

/// <summary>The purchase sheet on screen, as the store sees it.</summary>
public interface IPurchaseSheet
{
    bool IsOpen { get; }

    /// <summary>Takes the sheet away without an answer.</summary>
    void Close();
}

/// <summary>
/// The desktop's purchase service. It sells what its listing names, asks the player on its own purchase sheet drawn
/// over the game, and keeps every approved purchase in its ledger until the game confirms it has credited it: a
/// purchase approved just before the process died is handed to the game again at the next initialisation.
/// Declined payments can be simulated with the setting "storeDeclinePayments". All answers come on the main thread.
/// </summary>
public sealed class DesktopStore : IStoreController, IExtensionProvider, IDisposable
{
    public const string StoreName = "DesktopStore";
    public const string DeclineSettingKey = "storeDeclinePayments";

    /// <summary>Opens the ledger; tests point it elsewhere.</summary>
    public static Func<PurchaseLedger> OpenLedger { get; set; } = PurchaseLedger.InDataFolder;

    /// <summary>
    /// Shows the purchase sheet over the game and answers through exactly one of its two actions (buy, cancel), once.
    /// The desktop UI layer sets it at boot; without it a purchase fails as unavailable.
    /// </summary>
    public static Func<World, PurchaseRequest, Action, Action, IPurchaseSheet>? ShowSheet { get; set; }

    /// <summary>The store connected last.</summary>
    public static DesktopStore? Current { get; private set; }

    private readonly IStoreListener listener;
    private readonly World world;
    private readonly StoreListing listing;
    private IPurchaseSheet? sheet;

    private DesktopStore(IStoreListener listener, World world, StoreListing listing, PurchaseLedger ledger, ProductCollection products)
    {
        this.listener = listener;
        this.world = world;
        this.listing = listing;
        Ledger = ledger;
        this.products = products;
    }

    public ProductCollection products { get; }

    public PurchaseLedger Ledger { get; }

    /// <summary>The sheet on screen, if a purchase is being asked for.</summary>
    public IPurchaseSheet? Sheet => sheet is { IsOpen: true } ? sheet : null;

    /// <summary>
    /// Connects: reads the listing, opens the ledger, answers OnInitialized (or OnInitializeFailed) on the main thread
    /// and then delivers every purchase that was approved but never confirmed.
    /// </summary>
    public static void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(builder);
        var world = World.Current ?? throw new InvalidOperationException("the store needs a running world");
        void Fail(InitializationFailureReason reason, string why)
        {
            Log.Error("store: " + why);
            world.RunOnMainThread(() => listener.OnInitializeFailed(reason));
        }

        var listing = StoreListing.Load(world.Resources);
        if (listing == null)
        {
            Fail(InitializationFailureReason.PurchasingUnavailable, "no readable listing");
            return;
        }
        var prefix = GameSettings.ProductIdPrefix;
        var list = new List<Product>();
        foreach (var def in builder.Products)
        {
            var item = listing.For(def.storeSpecificId, prefix);
            ProductMetadata? meta = item == null ? null
                : new ProductMetadata(item.title, listing.PriceText(item), item.Price, listing.currency);
            if (item == null) Log.Warning($"store: '{def.storeSpecificId}' is not in the listing; it cannot be bought");
            list.Add(new Product(def, meta));
        }
        if (!list.Exists(p => p.availableToPurchase))
        {
            Fail(InitializationFailureReason.NoProductsAvailable, "none of the products is in the listing");
            return;
        }
        PurchaseLedger ledger;
        try { ledger = OpenLedger(); }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Fail(InitializationFailureReason.PurchasingUnavailable, "cannot open the purchase ledger: " + e.Message);
            return;
        }
        var store = new DesktopStore(listener, world, listing, ledger, new ProductCollection(list));
        Current?.Dispose();
        Current = store;
        world.RunOnMainThread(() =>
        {
            if (!ReferenceEquals(Current, store)) return;
            listener.OnInitialized(store, store);
            store.DeliverUndelivered();
        });
    }

    /// <summary>Hands the game every approved purchase it has not confirmed yet, oldest first.</summary>
    private void DeliverUndelivered()
    {
        foreach (var entry in Ledger.Undelivered())
        {
            var product = products.WithID(entry.ProductId) ?? FindBySpecificId(entry.ProductId);
            if (product == null)
            {
                Log.Warning($"store: kept purchase {entry.TransactionId} of '{entry.ProductId}', which this game no longer registers");
                continue;
            }
            Log.Info($"store: delivering purchase {entry.TransactionId} of '{entry.ProductId}' approved at {entry.ApprovedUtc:O}");
            Deliver(product, entry.TransactionId);
        }
    }

    private Product? FindBySpecificId(string id)
    {
        foreach (var p in products.all) if (p.definition.storeSpecificId == id) return p;
        return null;
    }

    public void InitiatePurchase(string productId)
    {
        var p = products.WithID(productId);
        if (p == null)
        {
            Log.Warning($"store: no product '{productId}'");
            return;
        }
        InitiatePurchase(p);
    }

    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (Sheet != null)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (!product.availableToPurchase)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        var item = listing.For(product.definition.storeSpecificId, GameSettings.ProductIdPrefix);
        if (ShowSheet == null)
        {
            Log.Error("store: no purchase sheet to ask the player on");
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        sheet = ShowSheet(world, new PurchaseRequest(product.definition.storeSpecificId, product.metadata.localizedTitle,
            item?.coins ?? 0, product.metadata.localizedPriceString), () => OnBuy(product), () => OnCancel(product));
    }

    private void OnCancel(Product product)
    {
        sheet = null;
        Log.Info($"store: purchase of '{product.definition.storeSpecificId}' cancelled by the player");
        listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }

    private void OnBuy(Product product)
    {
        sheet = null;
        if (GameSettings.GetBool(DeclineSettingKey))
        {
            Log.Info($"store: payment for '{product.definition.storeSpecificId}' declined");
            listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
            return;
        }
        string txn;
        try { txn = Ledger.Approve(product.definition.id); }
        catch (SqliteException e)
        {
            // Nothing was charged: the approval never reached the ledger.
            Log.Error($"store: cannot record the purchase of '{product.definition.id}': {e.Message}");
            listener.OnPurchaseFailed(product, PurchaseFailureReason.Unknown);
            return;
        }
        Log.Info($"store: purchase {txn} of '{product.definition.id}' approved");
        Deliver(product, txn);
    }

    /// <summary>
    /// The player's-store key that records a purchase as credited. It is written in the same transaction as the
    /// credit, so the coins and the record exist together or not at all.
    /// </summary>
    public static string DeliveredKey(string transactionId) => "PurchaseDelivered_" + transactionId;

    private void Deliver(Product product, string txn)
    {
        // Credited before, but the process died before the ledger heard of it: only the ledger is behind.
        if (PrefStore.HasKey(DeliveredKey(txn)))
        {
            Log.Info($"store: purchase {txn} was already credited; marking it delivered");
            Ledger.MarkDelivered(txn);
            return;
        }
        product.transactionID = txn;
        var result = PurchaseProcessingResult.Pending;
        try
        {
            PrefStore.InTransaction(() =>
            {
                result = listener.ProcessPurchase(new PurchaseEventArgs(product));
                if (result == PurchaseProcessingResult.Complete) RecordCredited(txn);
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing of the credit was kept; the ledger still holds it, so it is delivered again at the next start.
            Log.Error($"store: the game failed to process purchase {txn}: {e.Message}");
            return;
        }
        finally { product.transactionID = null; }
        if (result == PurchaseProcessingResult.Complete)
        {
            CrashPoint.Hit(CrashPoint.PurchaseCredited);
            Ledger.MarkDelivered(txn);
        }
        else pending[product.definition.id] = txn;
    }

    private static void RecordCredited(string txn) =>
        PrefStore.SetString(DeliveredKey(txn), DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));

    private readonly Dictionary<string, string> pending = new(StringComparer.Ordinal);

    public void ConfirmPendingPurchase(Product product)
    {
        if (!pending.Remove(product.definition.id, out var txn)) return;
        RecordCredited(txn);
        Ledger.MarkDelivered(txn);
    }

    public void Dispose()
    {
        if (Sheet is { } s) s.Close();
        Ledger.Dispose();
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>Disconnects the current store (a new world in tests).</summary>
    public static void Shutdown() => Current?.Dispose();
}
