namespace vexel.model;

/// <summary>The level languages; the same numbers as the UI language index.</summary>
public enum LevelLanguage
{
    EN = 0, DE = 1, FR = 2, IT = 3, ES = 4, NL = 5, DA = 6, PT = 7, PL = 8,
    SE = 9, HU = 10, CS = 11, NO = 12, FI = 13, RU = 14, TH = 15, JP = 16,
}

public static class Extensions
{
    /// <summary>The short code of a level language ("en", "de", …); anything outside 1–16 gives "en".</summary>
    public static string GetLevelLanguageName(this LevelLanguage lang) => LevelProvider.CodeOf((int)lang);

    public static string GetLevelLanguageName(int lang) => LevelProvider.CodeOf(lang);

    /// <summary>The code server requests use: "us" for English, the level code otherwise.</summary>
    public static string GetLevelLanguageNameForServer(this LevelLanguage lang) => GetLevelLanguageNameForServer((int)lang);

    public static string GetLevelLanguageNameForServer(int lang) => lang == 0 ? "us" : LevelProvider.CodeOf(lang);
}
