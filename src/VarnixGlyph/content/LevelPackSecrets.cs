using vexel.utils;

namespace vexel.model;

/// <summary>
/// The two build settings of the level packs: the archive password and the word-list cipher key. Start-up fills
/// them from the settings file; nothing in code holds their values.
/// </summary>
public static class LevelPackSecrets
{
    public static string ArchivePassword { get; set; } = "";

    public static string WordListCipherKey
    {
        get => SafetyUtils.Key;
        set => SafetyUtils.Key = value;
    }

    /// <summary>Reads "levelArchivePassword" and "wordListCipherKey" from a settings JSON text.</summary>
    public static void FromSettingsJson(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.TryGetProperty("levelArchivePassword", out var p) && p.GetString() is { } pw) ArchivePassword = pw;
        if (root.TryGetProperty("wordListCipherKey", out var k) && k.GetString() is { } key) WordListCipherKey = key;
    }
}
