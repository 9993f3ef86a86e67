/*
 * Keeps two running totals in the preferences, each raised by reading the stored number and
 * writing it back one higher.
 */
using VarnixGlyph.Platform;

namespace vexel.model;

/// <summary>Counts of game starts and completed purchases.</summary>
public static class CommonDataManager
{
    public const string GameOpenCountKey = "CommonDataManager_GameOpenCount";
    public const string PurchasedCountKey = "CommonDataManager_PurchasedCount";

    public static int GetGameOpenCount() => PrefStore.GetInt(GameOpenCountKey);

    public static void AddGameOpenCount() => PrefStore.SetInt(GameOpenCountKey, GetGameOpenCount() + 1);

    public static int GetPurchasedCount() => PrefStore.GetInt(PurchasedCountKey);

    /// <summary>
    /// Repeated calls are not filtered, so call it once per purchase; a stored 4 becomes 5.
    /// </summary>
    public static void AddPurchasedCount() => PrefStore.SetInt(PurchasedCountKey, GetPurchasedCount() + 1);
}
