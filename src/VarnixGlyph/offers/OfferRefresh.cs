using System.Collections;
using Varnix.Engine;
using VarnixGlyph.Config;

namespace VarnixGlyph.Offers;

/// <summary>
/// Refreshes the day's offer every ten minutes while the game runs, so an offer day that begins during play is
/// picked up; the special badge follows. The notifications call <see cref="Refresh"/> too when they reschedule.
/// </summary>
public sealed class OfferRefresh : Component
{
    public const float Period = 600f;

    public static void Ensure(World world)
    {
        if (world.Scenes.Persistent.Find("OfferRefresh") != null) return;
        world.Scenes.Persistent.AddRoot("OfferRefresh").AddComponent(new OfferRefresh());
    }

    protected override void Start() => StartRoutine(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait.Realtime(Period);
            Refresh();
        }
    }

    /// <summary>Today's offer again, and the badge from the clock.</summary>
    public static void Refresh()
    {
        try
        {
            chelue.teCelue();
            if (Special.single is { IsDestroyed: false } badge) badge.isSpecial();
        }
        catch (Exception e)
        {
            Log.Error("offer refresh: " + e.Message);
        }
    }
}
