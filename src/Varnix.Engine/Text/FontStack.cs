namespace Varnix.Engine;

/// <summary>
/// A fallback chain of fonts: each character is drawn with the first font that has it. Combining marks follow the
/// font of the letter they sit on, so that a cluster never mixes fonts.
/// </summary>
public sealed class FontStack
{
    public FontStack(params Font[] fonts) => Fonts = fonts.ToList();

    public List<Font> Fonts { get; }

    /// <summary>The stack every label uses unless it names its own; the host fills it from the shipped fonts.</summary>
    public static FontStack Default { get; set; } = new();

    public Font? FontFor(int codepoint)
    {
        foreach (var f in Fonts)
            if (f.HasGlyph(codepoint)) return f;
        return Fonts.Count > 0 ? Fonts[0] : null;
    }

    /// <summary>Returns the first font of the stack that covers every character of the text, if any.</summary>
    public Font? FontCovering(string text)
    {
        foreach (var f in Fonts)
        {
            bool all = true;
            foreach (var r in text.EnumerateRunes())
                if (!char.IsWhiteSpace((char)Math.Min(r.Value, 0xFFFF)) && !f.HasGlyph(r.Value)) { all = false; break; }
            if (all) return f;
        }
        return null;
    }
}
