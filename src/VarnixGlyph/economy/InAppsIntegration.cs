using Varnix.Engine;
using VarnixGlyph.Analytics;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;
using vexel.model;

namespace VarnixGlyph.Economy;

/// <summary>
/// The product catalogue and the connection to the store, one object for the whole run. It registers the 18
/// consumable products (the product-id prefix setting plus a suffix), starts purchases and credits completed ones:
/// coins through the wallet, the "paid" mark that removes advertising, and the purchase records.
/// </summary>
public sealed class InAppsIntegration : Component, IStoreListener
{
    public const string PayingKey = "hsales";
    public const string CoinsBoughtKey = "coins_puchase";

    public static InAppsIntegration? THIS;
    public static IStoreController? m_StoreController;
    public static IExtensionProvider? m_StoreExtensionProvider;
    public static string[] kProductIDConsumableArray = new string[18];

    /// <summary>Product suffixes by purchase index: eight coin packs, then the ten offers (offer number = index + 1).</summary>
    public static readonly string[] Suffixes =
    {
        "t1", "t3", "t5", "t10", "t20", "t50", "t80", "t100",
        "sp1", "sp2", "sp3", "sp5", "sp10", "sp20", "sp50", "bs1", "bs2", "bs3",
    };

    /// <summary>Coins credited per purchase index.</summary>
    public static readonly int[] Coins =
    {
        250, 750, 1375, 3000, 6500, 18750, 40000, 75000,
        500, 1000, 1500, 2750, 5750, 12500, 35000, 1100, 1250, 750,
    };

    public string[] iapids = new string[18];
    public int[] Appcoinarr = (int[])Coins.Clone();

    /// <summary>Index of the last product credited.</summary>
    public int id = -1;

    /// <summary>The full product ids under the current prefix setting.</summary>
    public static string[] ProductIds() => Suffixes.Select(s => GameSettings.ProductIdPrefix + s).ToArray();

    /// <summary>Creates the one object in the persistent scene (once per world).</summary>
    public static InAppsIntegration Ensure(World world)
    {
        if (THIS is { IsDestroyed: false } live) return live;
        return world.Scenes.Persistent.AddRoot("InAppsIntegration").AddComponent(new InAppsIntegration());
    }

    protected override void Awake()
    {
        THIS = this;
        iapids = ProductIds();
        if (m_StoreController == null) InitializePurchasing();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(THIS, this)) THIS = null;
    }

    public static bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        var builder = ConfigurationBuilder.Instance();
        for (int i = 0; i < 18; i++)
        {
            kProductIDConsumableArray[i] = iapids[i];
            builder.AddProduct(iapids[i], ProductType.Consumable, new IDs
            {
                ["AppleAppStore"] = iapids[i],
                ["GooglePlay"] = iapids[i],
            });
        }
        DesktopStore.Initialize(this, builder);
    }

    /// <summary>Starts buying product index n.</summary>
    public void BuyProductID(int n)
    {
        // Leaving for the payment sheet is not an ordinary pause: no open-app advert when it closes.
        GameServices.Ads.SetPauseType(1);
        try
        {
            if (!IsInitialized())
            {
                Log.Info("BuyProductID FAIL. Not initialized.");
                return;
            }
            if (n < 0 || n >= iapids.Length)
            {
                Log.Warning($"BuyProductID: FAIL. No product index {n}");
                return;
            }
            var product = m_StoreController!.products.WithID(iapids[n]);
            if (product != null && product.availableToPurchase)
            {
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.definition.id));
                m_StoreController.InitiatePurchase(product);
            }
            else
            {
                Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info("BuyProductID: FAIL. Exception during purchase. " + e);
        }
    }

    public void RestorePurchases() =>
        Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + Environment.OSVersion.Platform);

    // ---------------------------------------------------------------- store callbacks

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
    }

    public void OnInitializeFailed(InitializationFailureReason reason) =>
        Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        HandleProcessPurchase(args.purchasedProduct.definition.id);
        return PurchaseProcessingResult.Complete;
    }

    /// <summary>Credits a completed purchase of the product id; an id the catalogue does not know changes nothing.</summary>
    public void HandleProcessPurchase(string productId)
    {
        int i = Array.IndexOf(iapids, productId);
        if (i < 0)
        {
            Log.Warning($"purchase of unknown product '{productId}': nothing credited");
            return;
        }
        scjinbi.bucAddcoin(Appcoinarr[i]);
        PrefStore.SetInt(CoinsBoughtKey, PrefStore.GetInt(CoinsBoughtKey) + Appcoinarr[i]);
        PrefStore.SetInt(PayingKey, i + 1);
        ShareClass.RightIconEvent();
        id = i;
        GameServices.Ads.SetBannerVisible(false);
        if (NewCelue.single != null) NewCelue.single.IsbigR();
        else Log.Warning("purchase: no configuration holder; the big-buyer count is not updated");
        CommonDataManager.AddPurchasedCount();
        AnalyticeManager.LogPurchaseItem(productId);
        TestFullAdsHelper.LogPurchase(productId);
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.definition.storeSpecificId, reason));

    /// <summary>Forgets the connection (a new world in tests).</summary>
    internal static void ResetStatics()
    {
        DesktopStore.Shutdown();
        THIS = null;
        m_StoreController = null;
        m_StoreExtensionProvider = null;
    }
}
