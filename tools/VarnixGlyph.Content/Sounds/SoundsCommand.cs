namespace VarnixGlyph.Content;

internal static class SoundsCommand
{
    public static int Run(string[] args) => throw new ContentBuildException("not written yet");
}
