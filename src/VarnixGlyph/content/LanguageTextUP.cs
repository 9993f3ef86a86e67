namespace Language;

/// <summary>A <see cref="LanguageText"/> that shows its text in upper case (titles and big buttons).</summary>
public class LanguageTextUP : LanguageText
{
    protected override string Shape(string text) => text.ToUpperInvariant();
}
