namespace VarnixGlyph.Platform;

/// <summary>Whether the network may be used. A cheap flag, never a probe: the requests find out the rest themselves.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>Reachable unless the "offline" setting is on.</summary>
public sealed class SettingsNetworkReachability : INetworkReachability
{
    public bool IsReachable => !GameSettings.Offline;
}

/// <summary>A fixed answer, for tests and for a host that knows better.</summary>
public sealed class FixedNetworkReachability(bool reachable) : INetworkReachability
{
    public bool IsReachable => reachable;
}

public static class NetworkReachability
{
    private static INetworkReachability current = new SettingsNetworkReachability();

    public static INetworkReachability Current
    {
        get => current;
        set => current = value ?? new SettingsNetworkReachability();
    }

    public static bool IsReachable => current.IsReachable;
}
