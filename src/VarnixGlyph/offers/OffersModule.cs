using VarnixGlyph.Kit;

namespace VarnixGlyph.Offers;

/// <summary>The lucky wheel, the seven-day box, the gift popup, the sale and the hint-discount popups.</summary>
public static class OffersModule
{
    public static void Register(GameContext context)
    {
        OfferRefresh.Ensure(context.World);
        if (context.TestMode) OffersLauncher.Ensure(context.World);
        if (context.Store is not { } store) return;
        LuckyWheel.Register(store);
        box7day.Register(store);
        giftPanl.Register(store);
        Spesale.Register(store);
        Discount.Register(store);
    }

    /// <summary>The statics of this feature back at their start (tests).</summary>
    public static void ResetStatics()
    {
        Daily.Reset();
        Discount.ResetEvent();
        Spesale.speflag = false;
        giftPanl.startcoin = false;
        LuckyWheel.Closed = () => { };
        LuckyWheel.FreeItemsChanged = () => { };
        lucktime.PriceChanged = () => { };
        box7day.AfterClose = () => Spesale.open(false);
        Special.single = null;
        lucktime.single = null;
    }
}
