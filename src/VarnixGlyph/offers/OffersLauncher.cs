using System.Collections;
using Varnix.Engine;
using VarnixGlyph.Economy;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Offers;

/// <summary>
/// Test mode only: the script commands that play the reward popups as a player would: <c>wheel</c> (opens the
/// wheel), <c>spin</c> (presses Spin and waits for the prize card), <c>claim</c> (takes the prize and waits until the
/// wheel is ready again), <c>openbox</c> (opens today's box and waits for the opening), <c>offernow</c> (starts an offer hour now), <c>sale</c> (the badge's
/// sale popup), <c>buysale</c> (its buy button; the store's sheet opens) and <c>closepopups</c> (closes every popup
/// with its own close, one after another, including those a close leads to).
/// </summary>
public sealed class OffersLauncher : Component
{
    public static void Ensure(World world)
    {
        var launcher = world.Scenes.Persistent.Find("OffersLauncher")?.GetComponent<OffersLauncher>()
            ?? world.Scenes.Persistent.AddRoot("OffersLauncher").AddComponent(new OffersLauncher());
        ScriptRunner.RegisterTestCommand("wheel", _ => launcher.StartRoutine(launcher.Wheel()));
        ScriptRunner.RegisterTestCommand("spin", _ => launcher.StartRoutine(launcher.Spin(Top<LuckyWheel>("spin"))));
        ScriptRunner.RegisterTestCommand("claim", _ => launcher.StartRoutine(launcher.Claim(Top<LuckyWheel>("claim"))));
        ScriptRunner.RegisterTestCommand("openbox", _ => launcher.StartRoutine(launcher.OpenBox(Top<box7day>("openbox"))));
        ScriptRunner.RegisterTestCommand("sale", _ => launcher.StartRoutine(launcher.Sale()));
        ScriptRunner.RegisterTestCommand("buysale", _ => launcher.StartRoutine(launcher.BuySale(Top<Spesale>("buysale"))));
        ScriptRunner.RegisterTestCommand("offernow", _ => launcher.StartRoutine(launcher.OfferNow()));
        ScriptRunner.RegisterTestCommand("closepopups", _ => launcher.StartRoutine(launcher.CloseAll()));
    }

    private static T Top<T>(string verb) where T : tanchuang =>
        tanchuang.nowPopup as T ?? throw new InvalidOperationException($"{verb}: the top popup is {tanchuang.nowPopup?.GetType().Name ?? "none"}, not {typeof(T).Name}");

    private IEnumerator Wheel()
    {
        LuckyWheel.Open();
        yield return Wait.Seconds(1f);
    }

    private IEnumerator Spin(LuckyWheel wheel)
    {
        wheel.Spain();
        if (!wheel.spinning) yield break;
        yield return Wait.Until(() => wheel.IsDestroyed || wheel.backtype == 2);
        yield return Wait.Seconds(1f);
    }

    private IEnumerator Claim(LuckyWheel wheel)
    {
        if (wheel.backtype != 2) throw new InvalidOperationException("claim: no prize is shown");
        wheel.guan();
        yield return Wait.Until(() => wheel.IsDestroyed || wheel.backtype == 0);
        yield return Wait.Seconds(1f);
    }

    private IEnumerator OpenBox(box7day box)
    {
        box.sign();
        yield return null;
        yield return Wait.Until(() => box.IsDestroyed || !box.opening);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>Starts an offer hour now (ten seconds in), as the special-offer clock does on an offer day.</summary>
    private IEnumerator OfferNow()
    {
        PrefStore.SetString(shangcParent.OfferStartKey, shangcParent.Stamp(GameClock.Now.AddSeconds(-10)));
        PrefStore.SetString(shangcParent.NextOfferDayKey, ShortDate.Format(GameClock.Today.AddDays(1)));
        OfferRefresh.Refresh();
        yield return null;
    }

    private IEnumerator Sale()
    {
        Spesale.open(true);
        yield return Wait.Seconds(1f);
    }

    private IEnumerator BuySale(Spesale sale)
    {
        sale.buy();
        yield return Wait.Seconds(1f);
    }

    /// <summary>The hint-discount popup as it opens on a discount day (for screenshots; "invoke OffersLauncher DiscountPopup").</summary>
    public void DiscountPopup() => tanchuang.CreatPanelForName(Discount.TemplateName, 0f, true);

    /// <summary>The hint-discount badge of the current play screen as it shows on a discount day, ending at midnight.</summary>
    public void DiscountBadge() => lucktime.single?.ShowUntil(GameClock.Today.AddDays(1).AddSeconds(-1));

    private static bool IsOfferPopup(tanchuang popup) =>
        popup.GetType().Namespace == typeof(OffersLauncher).Namespace || popup.GetType().Name == "gengxpanl";

    private IEnumerator CloseAll()
    {
        // Only the reward and offer popups and the update prompt: the back key on the finish panel would press Next.
        for (int guard = 0; guard < 10 && tanchuang.nowPopup is { } top && IsOfferPopup(top); guard++)
        {
            top.tyback();
            yield return Wait.Until(() => top.IsDestroyed || !top.Node.ActiveInHierarchy || tanchuang.nowPopup != top);
            yield return Wait.Seconds(1f);
        }
    }
}
