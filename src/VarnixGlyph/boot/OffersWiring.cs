using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Config;
using VarnixGlyph.Economy;
using VarnixGlyph.Home;
using VarnixGlyph.Kit;
using VarnixGlyph.Offers;
using VarnixGlyph.PicturePlay;

namespace VarnixGlyph.Boot;

/// <summary>
/// Connects the rewards and offers to the screens that show them: the finish panel's wheel and daily gift, the
/// home screens' popup chain (discount → update prompt → gift or box), the sale badge on the main screens, the
/// hint-discount badge and price factor on the board, and the wallet's low-balance offer.
/// </summary>
public static class OffersWiring
{
    public static void Connect()
    {
        BoardHooks.OpenLuckyWheel = LuckyWheel.Open;
        BoardHooks.LuckyWheelOffered = () => NewCelue.single?.config != null;
        BoardHooks.AfterLevelGifts = AfterLevelGifts;
        BoardHooks.LevelStartPopups = LevelStartPopups;
        // The word grid asks for the timed offer itself, after its own tutorials, announcement and rating checks.
        VarnixGlyph.WordGrid.WordGridHooks.TimedOffer = () => lucktime.single?.openPanl();
        ConfigHooks.OpenGiftPanelIfDue = giftPanl.giftday;
        ConfigHooks.SevenDayBoxType = () => Daily.dailytype;
        ConfigHooks.OpenSevenDayBox = Daily.Open;
        ConfigHooks.HintDiscountFactor = () => lucktime.Factor;
        EconomyHooks.SpecialOffer = () => Special.single?.isSpecial();
        ShopHooks.ClearSaleFlag = () => Spesale.speflag = false;
        HomeHooks.DiscountCheck = () => Discount.Isopen();
        Discount.backevent -= OnDiscountDone;
        Discount.backevent += OnDiscountDone;
        Daily.isdadly();
    }

    /// <summary>Puts the badges on each screen as it is built.</summary>
    public static void AttachBadges(World world)
    {
        world.Scenes.SceneLoaded -= OnSceneLoaded;
        world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    private static void OnSceneLoaded(Scene scene)
    {
        try
        {
            var canvas = ShareClass.zhepanl is { IsDestroyed: false } shade ? shade.Parent : null;
            switch (scene.Name)
            {
                case SceneNames.Start2:
                case SceneNames.Start:
                    if (canvas != null) Special.Attach(canvas, new Vector2(110, -800));
                    break;
                case SceneNames.Game2:
                    if (canvas != null)
                    {
                        Special.Attach(canvas, new Vector2(92, -330));
                        lucktime.Attach(canvas, new Vector2(-6 - lucktime.Width / 2, -370));
                    }
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error("offers: badges: " + e);
        }
    }

    private static bool OnHomeScreen() =>
        World.Current?.Scenes.Active?.Name is SceneNames.Start2 or SceneNames.Start;

    // The home screens go on with the update prompt (and then the gift or the box) after the discount popup.
    private static void OnDiscountDone()
    {
        if (OnHomeScreen()) gengxpanl.gxts();
    }

    /// <summary>After the finish panel closed, outside a chapter end: the daily box when it is due.</summary>
    public static void AfterLevelGifts()
    {
        if (Daily.dailytype <= 0 || tanchuang.ishaveNowPopup()) return;
        if (chelue.dayanz() != 0) Daily.Open();
        else if (GameServices.Progress.LatestLevel > 3)
        {
            Special.single?.isSpecial();
            Daily.Open();
        }
    }

    private static void LevelStartPopups()
    {
        if (Freepanl.isAds()) return;
        lucktime.single?.openPanl();
    }
}
