using System.Collections;
using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Config;
using VarnixGlyph.Offers;
using VarnixGlyph.Platform;
using VarnixGlyph.Startup;

namespace VarnixGlyph.Boot;

/// <summary>
/// Test mode only: the script command <c>days N</c> moves the game clock N days on (a negative N sets it back) and
/// runs what a start on that day runs: the day check, the daily-gift trigger and today's offer.
/// </summary>
public sealed class DaysLauncher : Component
{
    public static void Ensure(World world)
    {
        var launcher = world.Scenes.Persistent.Find("DaysLauncher")?.GetComponent<DaysLauncher>()
            ?? world.Scenes.Persistent.AddRoot("DaysLauncher").AddComponent(new DaysLauncher());
        ScriptRunner.RegisterTestCommand("days", (_, text) =>
        {
            if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                throw new InvalidOperationException($"'{text.Trim()}' is not a whole number of days");
            return launcher.StartRoutine(Move(n));
        });
    }

    public static void MoveClock(int days)
    {
        GameClock.Offset += TimeSpan.FromDays(days);
        Log.Info($"days: the game clock is now {GameClock.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}");
        LoginDayCheck.Check(fromBoot: false);
        Daily.isdadly();
        OfferRefresh.Refresh();
    }

    private static IEnumerator Move(int days)
    {
        MoveClock(days);
        yield return null;
    }
}
