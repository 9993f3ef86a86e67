using System.Security.Cryptography;
using System.Text;

namespace VarnixGlyph.Server.GiftCodes;

public enum CodeProblem { None, Empty, TooLong, Malformed }

/// <summary>How a typed gift code becomes the key it is stored under.</summary>
public static class GiftCodeText
{
    /// <summary>Longest accepted code, in Unicode characters after trimming and NFC normalisation.</summary>
    public const int MaxLength = 64;

    /// <summary>
    /// Trims, normalises to NFC (case is kept) and checks the code: empty, longer than <see cref="MaxLength"/>,
    /// or holding control characters or broken surrogates is refused.
    /// </summary>
    public static CodeProblem Normalize(string? raw, out string code)
    {
        code = "";
        if (raw is null) return CodeProblem.Empty;
        var trimmed = raw.Trim();
        if (trimmed.Length == 0) return CodeProblem.Empty;
        if (trimmed.Length > MaxLength * 8) return CodeProblem.TooLong;

        string normal;
        try
        {
            normal = trimmed.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return CodeProblem.Malformed;
        }

        var count = 0;
        foreach (var rune in normal.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) return CodeProblem.Malformed;
            count++;
        }
        if (count > MaxLength) return CodeProblem.TooLong;
        code = normal;
        return CodeProblem.None;
    }

    /// <summary>HMAC-SHA-256 of the normalised code under the server's own key.</summary>
    public static byte[] Hash(string normalizedCode, byte[] key) =>
        HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(normalizedCode));

    /// <summary>The short form shown in logs and listings.</summary>
    public static string Prefix(byte[] hash) => Convert.ToHexStringLower(hash, 0, 4);

    public static string Describe(CodeProblem problem) => problem switch
    {
        CodeProblem.Empty => "empty",
        CodeProblem.TooLong => "too-long",
        CodeProblem.Malformed => "malformed",
        _ => "ok",
    };
}
