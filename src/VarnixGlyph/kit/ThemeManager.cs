using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Kit;

/// <summary>
/// Names of templates and screens for the theme variant. Only variant 0 ships: start-up and every theme change set
/// it to 0, so names pass through unchanged.
/// </summary>
public static class ThemeManager
{
    public static int themeIndex;

    /// <summary>Where analytics events go until the analytics reporter is wired in (name, parameter, value).</summary>
    public static Action<string, string?, string?> LogEvent { get; set; } =
        (name, param, value) => Log.Info(param == null ? $"analytics: {name}" : $"analytics: {name} {param}={value}");

    public static string GetThemeString(string name) => themeIndex == 1 ? name + "_New" : name;

    /// <summary>Shows the parts of the current variant and hides the others; nothing when either list is missing.</summary>
    public static void ChangeItemStates(Node[]? oldObjs, Node[]? newObjs)
    {
        if (oldObjs == null || newObjs == null) return;
        if (themeIndex == 0)
        {
            if (oldObjs.Length == 0 || oldObjs[0].ActiveSelf) return;
            foreach (var o in oldObjs) o.SetActive(true);
            foreach (var n in newObjs) n.SetActive(false);
        }
        else
        {
            if (newObjs.Length == 0 || newObjs[0].ActiveSelf) return;
            foreach (var o in oldObjs) o.SetActive(false);
            foreach (var n in newObjs) n.SetActive(true);
        }
    }

    public static void OnThemeChange(int changeType)
    {
        themeIndex = 0;
        PrefStore.SetInt(PrefKeys.ThemeIndex, 0);
        LogEvent("ChangeTheme", "theme", themeIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public static void LogTapThemeButton() => LogEvent("TapThemeButton", null, null);
}
