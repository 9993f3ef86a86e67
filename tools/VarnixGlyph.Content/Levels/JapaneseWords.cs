namespace VarnixGlyph.Content.Levels;

/// <summary>Japanese words in hiragana: subtitle tokens with their usual reading.</summary>
public static class JapaneseWords
{
    public static Lexicon Build(PackLanguage language, WordSources sources, SourcePaths paths) =>
        throw new NotSupportedException("Japanese word list is not built yet");
}
