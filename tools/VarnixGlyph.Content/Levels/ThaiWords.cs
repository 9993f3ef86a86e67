namespace VarnixGlyph.Content.Levels;

/// <summary>Thai words: subtitle phrases cut into dictionary words, weighted by the phrase counts.</summary>
public static class ThaiWords
{
    public static Lexicon Build(PackLanguage language, WordSources sources, SourcePaths paths) =>
        throw new NotSupportedException("Thai word list is not built yet");
}
