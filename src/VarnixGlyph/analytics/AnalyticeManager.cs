using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Analytics;

/// <summary>
/// The one door for analytics events. Every event goes to <see cref="Sink"/>; with the debug flag it is also
/// written to the log.
/// </summary>
public static class AnalyticeManager
{
    public const string IsNewUserKey = "IsNewUser";

    public static IAnalyticsSink Sink { get; set; } = new JsonLinesAnalyticsSink();

    public static void FlurryLog(bool log, string field)
    {
        Send(field);
        if (log) Log.Info("[Flurry] " + field);
    }

    public static void FlurryLog(bool debug, string field, string key, string value)
    {
        Send(field, P(key, value));
        if (debug) Log.Info("[Flurry] " + field + "{" + string.Format(CultureInfo.InvariantCulture, "{0}: {1}", key, value) + "}");
    }

    public static void FlurryLog(bool debug, string field, string key1, string value1, string key2, string value2)
    {
        Send(field, P(key1, value1), P(key2, value2));
        if (debug)
            Log.Info("[Flurry] " + field + "{" + string.Format(CultureInfo.InvariantCulture, "{0}: {1}, {2}: {3}", key1, value1, key2, value2) + "}");
    }

    /// <summary>A completed purchase, reported by the last part of its product id.</summary>
    public static void LogPurchaseItem(string itemId)
    {
        itemId ??= "";
        int dot = itemId.LastIndexOf('.');
        FlurryLog(true, "PurchaseItem", "item", dot < 0 ? itemId : itemId[(dot + 1)..]);
    }

    /// <summary>The number of purchases so far, sent at every start.</summary>
    public static void LogPurchaseCount(int count) =>
        FlurryLog(true, "IAP", "iap", count.ToString(CultureInfo.InvariantCulture));

    /// <summary>First-run funnel: the home screen was reached after the first loading.</summary>
    public static void LogPageHome()
    {
        if (PrefStore.GetInt(IsNewUserKey) != 1) return;
        FlurryLog(true, "PageHome");
        PrefStore.SetInt(IsNewUserKey, 2);
    }

    /// <summary>First-run funnel: a play screen was reached after the home screen.</summary>
    public static void LogPageGame()
    {
        if (PrefStore.GetInt(IsNewUserKey) != 2) return;
        FlurryLog(true, "PageGame");
        PrefStore.SetInt(IsNewUserKey, 0);
    }

    private static KeyValuePair<string, string> P(string k, string v) => new(k ?? "", v ?? "");

    internal static void Send(string name, params KeyValuePair<string, string>[] parameters)
    {
        try { Sink.LogEvent(name ?? "", parameters); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Reporting never breaks play.
            Log.Error($"analytics: event '{name}' was not reported: {e.Message}");
        }
    }
}

/// <summary>Events of the cross-promotion strip.</summary>
public static class FlurryReport
{
    public static void PushStateReport(int type, string packageName)
    {
        var name = type switch { 0 => "PushShow", 1 => "PushClick", 2 => "PushInstalled", _ => "" };
        AnalyticeManager.Send(name, new KeyValuePair<string, string>("pkg", packageName ?? ""));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Flurry:PushState:{0}:{1}", name, packageName));
    }
}

/// <summary>
/// Level milestones for Adjust. Each milestone's event token is the setting "adjustWinCount" + level. On the
/// desktop the event is written to the analytics sink as "WINCOUNT" + level with the token as parameter.
/// </summary>
public static class AdjustReport
{
    public static readonly int[] Milestones = { 1, 2, 4, 7, 10, 15, 20, 30, 50, 80, 120, 250, 500 };

    public static string TokenSetting(int level) => "adjustWinCount" + level.ToString(CultureInfo.InvariantCulture);

    public static void AdjustLogWinCount(int level)
    {
        if (Array.IndexOf(Milestones, level) < 0) return;
        var token = GameSettings.GetString(TokenSetting(level)).Trim();
        if (token.Length == 0)
        {
            Log.Warning($"[Adjust] no event token is set for WINCOUNT{level} ('{TokenSetting(level)}'); nothing sent");
            return;
        }
        AnalyticeManager.Send("WINCOUNT" + level.ToString(CultureInfo.InvariantCulture), new KeyValuePair<string, string>("adjust_token", token));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Adjust] {{WINCOUNT{0}}} ： {1}", level, token));
    }
}
