namespace Varnix.Engine;

/// <summary>What a <see cref="TextInput"/> lets the player type.</summary>
public enum TextContentType
{
    /// <summary>Any character but control characters (a field is one line).</summary>
    Standard,

    /// <summary>Letters and digits of any script, with the combining marks that go on them (Thai vowels and tones).</summary>
    Alphanumeric,

    /// <summary>ASCII digits, with one minus sign in front.</summary>
    Integer,
}
