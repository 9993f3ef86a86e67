using System.Globalization;

namespace VarnixGlyph.Platform.AdSdk;

/// <summary>
/// How the desktop ad SDK behaves: load latency, fill rate, formats that always fail, the configuration-centre
/// update it may report, and the timings of its full-screen ads. Read from the settings "ad.*".
/// </summary>
public sealed class AdSdkOptions
{
    /// <summary>Seconds from a load request to its answer.</summary>
    public double LoadLatency = 1.0;

    /// <summary>Share of load requests that are filled (0 to 1).</summary>
    public double FillRate = 1.0;

    /// <summary>Formats whose loads always fail: "banner", "inter", "reward", "native"; "mediation" never reports.</summary>
    public HashSet<string> Fail = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Whether the SDK says it is fetching a newer remote configuration (checkConfigUD).</summary>
    public bool ConfigUpdate;

    /// <summary>Seconds until the configuration centre reports the update.</summary>
    public double ConfigUpdateDelay = 1.0;

    /// <summary>Seconds from the ad manager's creation until the mediation layer reports.</summary>
    public double MediationDelay = 0.5;

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float InterCloseDelay = 3f;

    /// <summary>Length of a rewarded video in seconds.</summary>
    public float VideoSeconds = 15f;

    /// <summary>Seed of the fill draws; null draws from the shared generator's time seed.</summary>
    public int? Seed;

    public bool Fails(string format) => Fail.Contains(format);

    public static AdSdkOptions FromSettings()
    {
        var o = new AdSdkOptions
        {
            LoadLatency = Math.Max(0, GameSettings.GetFloat("ad.loadLatency", 1f)),
            FillRate = Math.Clamp(GameSettings.GetFloat("ad.fillRate", 1f), 0f, 1f),
            ConfigUpdate = GameSettings.GetBool("ad.configUpdate"),
            ConfigUpdateDelay = Math.Max(0, GameSettings.GetFloat("ad.configUpdateDelay", 1f)),
            MediationDelay = Math.Max(0, GameSettings.GetFloat("ad.mediationDelay", 0.5f)),
            InterCloseDelay = Math.Max(0, GameSettings.GetFloat("ad.interCloseDelay", 3f)),
            VideoSeconds = Math.Max(1, GameSettings.GetFloat("ad.videoSeconds", 15f)),
        };
        foreach (var f in GameSettings.GetString("ad.fail").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            o.Fail.Add(f);
        var seed = GameSettings.GetString("ad.seed");
        if (int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) o.Seed = s;
        return o;
    }
}
