using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace VarnixGlyph.Platform;

/// <summary>
/// JSON for the game's plain records (classes with public fields). Member names match the field names exactly;
/// a missing member leaves the field's initial value, an unknown member is ignored, a number may also arrive as a
/// quoted string. Output is compact, in field declaration order (base class first).
/// </summary>
public static class JsonMapper
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            PropertyNamingPolicy = null,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = false,
            // Words of every language are written as they are, not as \u escapes; the output goes to files, not HTML.
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DeclarationOrder } },
        };
        o.MakeReadOnly();
        return o;
    }

    // Reflection does not promise member order; the metadata token does follow the source order within a type.
    private static void DeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var ordered = info.Properties
            .Select(p => (p, m: p.AttributeProvider as MemberInfo))
            .OrderBy(t => t.m == null ? int.MaxValue : Depth(t.m.DeclaringType))
            .ThenBy(t => t.m?.MetadataToken ?? int.MaxValue)
            .Select(t => t.p)
            .ToList();
        for (int i = 0; i < ordered.Count; i++) ordered[i].Order = i;
    }

    private static int Depth(Type? t)
    {
        int d = 0;
        for (; t?.BaseType != null; t = t.BaseType) d++;
        return d;
    }

    /// <summary>Reads a record; the JSON literal null gives null.</summary>
    /// <exception cref="FormatException">the text is not valid JSON for <typeparamref name="T"/></exception>
    public static T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"malformed JSON for {typeof(T).Name}: {e.Message}", e);
        }
    }

    public static string ToJson(object? value) =>
        value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <summary>Reads any JSON document for dynamic use; the literal null gives null.</summary>
    /// <exception cref="FormatException">the text is not valid JSON</exception>
    public static JsonNode? Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonNode.Parse(json, documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            throw new FormatException($"malformed JSON: {e.Message}", e);
        }
    }
}
