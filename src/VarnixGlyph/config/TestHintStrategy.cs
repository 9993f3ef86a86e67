using System.Globalization;
using Server.Data;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Config;

/// <summary>
/// The hint price test: a new installation in a test country joins one of N equally likely price groups for life;
/// the group's four prices replace the normal prices of the hint, the buy-key tool, the multi-letter hint and the skip.
/// </summary>
public static class TestHintStrategy
{
    public const string PrefKey = "TestHintUserType_Varnix2";

    public static int userType;
    public static TestHintBean? hintTestBean;
    public static int hintToolPrice;
    public static int frequencyToolPrice;
    public static int multihintToolPrice;
    public static int skipLevelPrice;

    public static void Reset()
    {
        userType = 0;
        hintTestBean = null;
        hintToolPrice = frequencyToolPrice = multihintToolPrice = skipLevelPrice = 0;
    }

    public static void Init(bool isNewUser, TestHintBean? bean)
    {
        hintTestBean = bean;
        userType = 0;
        if (isNewUser)
        {
            InitUserType();
            int stored = userType;
            if (userType > 0)
            {
                if (InitPrice(userType)) LogUserType();
                else userType = 0;
            }
            PrefStore.SetInt(PrefKey, stored);
            return;
        }
        if (!PrefStore.HasKey(PrefKey)) PrefStore.SetInt(PrefKey, 0);
        userType = PrefStore.GetInt(PrefKey);
        // A group the current document does not describe leaves the player at the normal prices for this start;
        // the stored group stays, for when the document has it again.
        if (userType > 0 && !InitPrice(userType)) userType = 0;
    }

    public static bool GetIsTestHintUser() => userType > 0;

    internal static void InitUserType()
    {
        var bean = hintTestBean;
        if (bean == null) return;
        userType = 0;
        if (bean.enable == 0) return;
        if (!string.IsNullOrEmpty(bean.country))
        {
            var code = ConfigHooks.StrategyCountry();
            if (!bean.country.Split(',').Contains(code)) return;
        }
        int n = bean.group?.Count ?? 0;
        // No groups: nobody can be placed in one.
        if (n == 0) return;
        userType = GroupFor(SharedRandom.Range(0f, 100f), n);
    }

    /// <summary>The group k (1-based) with 100/n·(k−1) &lt; r ≤ 100/n·k; 1 when none.</summary>
    internal static int GroupFor(double r, int n)
    {
        for (int k = 1; k <= n; k++)
            if (100.0 / n * (k - 1) < r && r <= 100.0 / n * k) return k;
        return 1;
    }

    /// <summary>Reads the four prices of group k; false when the group is missing or not four whole numbers.</summary>
    internal static bool InitPrice(int k)
    {
        var groups = hintTestBean?.group;
        if (groups == null || k < 1 || k > groups.Count || groups[k - 1] == null)
        {
            Log.Warning($"TestHintStrategy: group {k} is not in the configuration; normal prices this start");
            return false;
        }
        var parts = groups[k - 1].Split('-');
        var p = new int[4];
        for (int i = 0; i < 4; i++)
            if (i >= parts.Length || !int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out p[i]))
            {
                Log.Warning($"TestHintStrategy: group {k} '{groups[k - 1]}' is not four prices; normal prices this start");
                return false;
            }
        hintToolPrice = p[0];
        frequencyToolPrice = p[1];
        multihintToolPrice = p[2];
        skipLevelPrice = p[3];
        return true;
    }

    private static void Send(string name)
    {
        if (userType <= 0) return;
        var groups = hintTestBean?.group;
        var text = groups != null && userType <= groups.Count ? groups[userType - 1] ?? "" : "";
        ConfigHooks.LogEvent(name, "type", text);
    }

    public static void LogUserType() => Send("TestHint_User");
    public static void LogLevelPassed() => Send("TestHint_LevelPassed");
    public static void LogFullAds() => Send("TestHint_FullAds");
    public static void LogVideoAds() => Send("TestHint_VideoAds");
}
