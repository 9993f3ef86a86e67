using System.Numerics;

namespace VarnixGlyph.Promotion;

/// <summary>The cross-promotion document: the promoted apps in display order and the strip's geometry.</summary>
public sealed class PushConfig
{
    public List<PushItem> PushList = new();
    public PanelSetting PanelSetting = new();
    public int minPushCount;
    public bool PushMode_random;
    public bool PushMode_Install;
}

/// <summary>One promoted app: its store package id (also its icon file name and install-state key).</summary>
public sealed class PushItem
{
    public string packageName = "";
    public float assetSize;
    public bool PushMode_Install;

    /// <summary>
    /// The plain-name form the operator server serves: letters, digits, '.', '_' and '-', not starting with '.',
    /// at most 128 characters. The name becomes a file name and a preference key, so no other form is accepted.
    /// </summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name[0] == '.') return false;
        foreach (var c in name)
            if (!(c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '.' or '_' or '-')) return false;
        return true;
    }
}

/// <summary>The strip's geometry as the server gives it (size mode 2).</summary>
public sealed class PanelSetting
{
    public float PanelWidth, PanelHeight, ItemWidth, ItemHeight, SpacingWidth, SpaceHeight;
}

/// <summary>The layout values the strip reads: the manager's own or the server's, by size mode.</summary>
public struct PanelSettingData
{
    public Vector2 DesignSize;
    public int SizeMode;
    public Vector2 PanelSize, CellSize, CellSpacing;
    public float PanelHeight;
}
