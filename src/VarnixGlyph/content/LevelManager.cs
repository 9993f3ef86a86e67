using VarnixGlyph.Analytics;
using VarnixGlyph.Platform;

namespace vexel.model;

/// <summary>
/// The current level language with its level pack and bonus words, and the latest unlocked level of every
/// language. The latest level is the index of the first level not yet solved.
/// </summary>
public static class LevelManager
{
    public const string LatestLevelKey = "vexel_model_manager_LevelManager_LatestLevel";

    public static int lang;

    /// <summary>Raised when a level of the current language has been passed (the hint-price test counts them).</summary>
    public static event Action? LevelPassed;

    /// <summary>Raised whenever a latest level is written (the word-grid engine clears its level-changed flag).</summary>
    public static event Action? LatestLevelChanged;
    public static LevelProvider? levelProvider;
    public static BonusWordProvider? bonusWordProvider;

    /// <summary>Switches the level language: a fresh (not yet loaded) pack and bonus-word store for it.</summary>
    public static void SetLanguage(int lang)
    {
        LevelManager.lang = lang;
        levelProvider = new LevelProvider(lang);
        bonusWordProvider = new BonusWordProvider(lang);
        // The level pictures show the words of the new language's levels.
        LevelPictures.SetLanguage(LevelProvider.CodeOf(lang));
    }

    public static LevelProvider GetLevelProvider() => levelProvider ??= new LevelProvider(lang);

    public static BonusWordProvider GetBonusWordProvider() => bonusWordProvider ??= new BonusWordProvider(lang);

    /// <summary>The English dictionary and the bought definitions (one per process).</summary>
    public static WordMeaningProvider? wordMeaningProvider;

    public static WordMeaningProvider GetWordMeaningProvider() => wordMeaningProvider ??= new WordMeaningProvider();

    public static string GetLatestLevelPrefKey(int language) =>
        language == 0 ? LatestLevelKey : LatestLevelKey + "_" + Extensions.GetLevelLanguageName(language);

    public static int GetLatestLevel() => GetLatestLevel(lang);

    public static int GetLatestLevel(int language) => PrefStore.GetInt(GetLatestLevelPrefKey(language));

    /// <summary>
    /// Unlocks the next level of the current language; false (and nothing written) once every level is solved.
    /// With <paramref name="saveBonusWords"/> the level's bonus words join the words found for good.
    /// </summary>
    public static bool AddLatestLevel(bool saveBonusWords)
    {
        int latest = GetLatestLevel();
        int count = GetLevelProvider().GetTotalLevelCount();
        if (latest >= count) return false;
        PrefStore.SetInt(GetLatestLevelPrefKey(lang), latest + 1);
        if (saveBonusWords) GetBonusWordProvider().SaveAndClearLatestBonusWord();

        var text = latest.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var group = (latest / 95).ToString(System.Globalization.CultureInfo.InvariantCulture);
        AnalyticeManager.FlurryLog(true, "LevelPassed_" + Extensions.GetLevelLanguageName(PlayState.languenow), "group" + group, text);
        AdjustReport.AdjustLogWinCount(latest);
        LevelPassed?.Invoke();

        LatestLevelChanged?.Invoke();
        // A finished level is a good moment to fold the store's log into its main file.
        PrefStore.Checkpoint();
        return true;
    }

    public static void SetLatestLevel(int i) => SetLatestLevel(lang, i);

    public static void SetLatestLevel(int language, int i)
    {
        PrefStore.SetInt(GetLatestLevelPrefKey(language), i);
        LatestLevelChanged?.Invoke();
    }
}
