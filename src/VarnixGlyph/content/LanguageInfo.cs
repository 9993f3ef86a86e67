/*
 * Compares UI languages by name alone, so LanguageService's Languages.Contains accepts a
 * separately created instance; case counts, "english" is not "English".
 */
namespace Language;

/// <summary>One UI language, known by its key-suffix name ("English", "German", …, "Japanese").</summary>
public sealed class LanguageInfo : IEquatable<LanguageInfo>
{
    /// <summary>
    /// A null name becomes "", since GetHashCode would throw on null.
    /// </summary>
    public LanguageInfo(string name) => Name = name ?? "";

    public string Name { get; }

    public static LanguageInfo English { get; } = new("English");

    public bool Equals(LanguageInfo? other) => other is not null && string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is LanguageInfo other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Name);

    /// <summary>
    /// "is null" avoids calling this operator again; two nulls are equal.
    /// </summary>
    public static bool operator ==(LanguageInfo? a, LanguageInfo? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(LanguageInfo? a, LanguageInfo? b) => !(a == b);

    public override string ToString() => Name;
}
