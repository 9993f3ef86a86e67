using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Economy;

/// <summary>
/// Registers the shop and "Free Coins" templates and creates the store connection object for the run; in test mode
/// also the launcher that run scripts use to look at them.
/// </summary>
public static class ShopPanels
{
    public static void Register(World world, ResourceStore store)
    {
        ShopTemplates.Register(store);
        Freepanl.Register(store);
        InAppsIntegration.Ensure(world);
        if (ShareClass.TestMode) ShopLauncher.Ensure(world);
    }
}

/// <summary>
/// Test mode only: opens the shop and "Free Coins" in the states a run script wants to look at
/// ("invoke ShopLauncher ShopWithOffer").
/// </summary>
public sealed class ShopLauncher : Component
{
    public static void Ensure(World world)
    {
        if (world.Scenes.Persistent.Find("ShopLauncher") != null) return;
        world.Scenes.Persistent.AddRoot("ShopLauncher").AddComponent(new ShopLauncher());
    }

    /// <summary>The shop with no offer running (an offer hour over, the next one days away, enough coins).</summary>
    public void ShopNoOffer()
    {
        var now = GameClock.Now;
        PrefStore.SetString(shangcParent.OfferStartKey, shangcParent.Stamp(now.AddDays(-1)));
        PrefStore.SetString(shangcParent.NextOfferDayKey, ShortDate.Format(now.Date.AddDays(3)));
        if (PrefStore.GetInt(scjinbi.TotalcoinKey) < 600) PrefStore.SetInt(scjinbi.TotalcoinKey, 600);
        chelue.teCelue();
        shangcParent.shangcbtn(false);
    }

    /// <summary>The shop ten seconds into an offer hour.</summary>
    public void ShopWithOffer()
    {
        PrefStore.SetString(shangcParent.OfferStartKey, shangcParent.Stamp(GameClock.Now.AddSeconds(-10)));
        PrefStore.SetString(shangcParent.NextOfferDayKey, ShortDate.Format(GameClock.Now.Date.AddDays(1)));
        chelue.teCelue();
        shangcParent.shangcbtn(false);
    }

    /// <summary>The older look's shop with an offer running.</summary>
    public void ShopOldLookWithOffer()
    {
        int theme = ShareClass.Theme;
        ShareClass.Theme = 0;
        // The preloader keeps templates of one look; switching it makes the older look's shop load.
        PreLoading.instance.init();
        try { ShopWithOffer(); }
        finally
        {
            ShareClass.Theme = theme;
            PreLoading.instance.init();
        }
    }

    /// <summary>Marks the player a big buyer who has paid, then opens the shop with an offer.</summary>
    public void BigBuyer()
    {
        PrefStore.SetInt(PrefKeys.BigBuyer, 1);
        PrefStore.SetInt(InAppsIntegration.PayingKey, 4);
        ShopWithOffer();
    }

    /// <summary>Presses the 3,000-coin pack of the open shop: the shop closes and the store's purchase sheet opens.</summary>
    public void BuyPack3()
    {
        if (tanchuang.nowPopup is shangcParent shop) shop.buyAction(3);
        else InAppsIntegration.THIS?.BuyProductID(3);
    }

    public void FreeRate() => Freepanl.chuangj(0);

    public void FreeAds() => Freepanl.chuangj(2);

    /// <summary>The video variant while the next video is still 4:05 away.</summary>
    public void FreeVideoWaiting()
    {
        var old = ShopHooks.VideoWaitSeconds;
        ShopHooks.VideoWaitSeconds = () => 245;
        try { Freepanl.chuangj(3); }
        finally { ShopHooks.VideoWaitSeconds = old; }
    }

    public void FreeVideo() => Freepanl.chuangj(3);
}
