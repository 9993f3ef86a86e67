using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Server.Data;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Config;

/// <summary>
/// Reads a configuration text and completes it from the built-in document before it is mapped: a member that is
/// missing, null or of the wrong kind takes the built-in member at the same place; a list read by position that is
/// shorter than the built-in one is topped up from it; a number outside its member's range (see ConfigRanges) takes
/// the built-in value at the same place, with a warning naming the member. So every accessor finds what it reads, and
/// in range, whatever the server sent, as long as the document has its two sections.
/// </summary>
internal static class ConfigRepair
{
    private static readonly JsonDocumentOptions DocOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// The completed document, or null when the text is not a JSON object with the objects "Update" and
    /// "Strategies". <paramref name="repairs"/> counts the members that were filled in or replaced.
    /// </summary>
    public static ConfigClass? Read(string json, JsonObject? template, out int repairs)
    {
        repairs = 0;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: DocOptions);
        }
        catch (JsonException)
        {
            return null;
        }
        if (root is not JsonObject obj) return null;
        if (Get(obj, "Update") is not JsonObject || Get(obj, "Strategies") is not JsonObject) return null;
        var counter = new Counter();
        RepairObject(obj, template, typeof(ConfigClass), counter, "");
        repairs = counter.N;
        return JsonMapper.FromJson<ConfigClass>(obj.ToJsonString());
    }

    public static JsonObject? ParseTemplate(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonNode.Parse(json, documentOptions: DocOptions) as JsonObject;
        }
        catch (JsonException e)
        {
            Log.Error("NewCelue: the built-in configuration does not parse: " + e.Message);
            return null;
        }
    }

    private sealed class Counter { public int N; }

    // Duplicate member names are refused by JsonObject when it is first read; that surfaces here.
    private static JsonNode? Get(JsonObject o, string name) => o.TryGetPropertyValue(name, out var v) ? v : null;

    internal static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(t, out var f))
                FieldCache[t] = f = t.GetFields(BindingFlags.Public | BindingFlags.Instance);
            return f;
        }
    }

    private static void RepairObject(JsonObject cand, JsonObject? tmpl, Type type, Counter c, string path)
    {
        // A missing translation reads the row's own English text (when the row has one) rather than another row's.
        var ownUs = type == typeof(PopupitemBean) ? Fit(Get(cand, "US"), typeof(string))?.DeepClone() : null;
        foreach (var f in Fields(type))
        {
            var name = f.Name;
            var value = Get(cand, name);
            var t = tmpl == null ? null : Get(tmpl, name);
            var ft = f.FieldType;
            var fixedValue = Fit(value, ft);
            if (fixedValue == null)
            {
                JsonNode? fill = ownUs != null && name != "US" ? ownUs.DeepClone() : t?.DeepClone();
                if (fill != null && Fit(fill, ft) == null) fill = null;
                cand.Remove(name);
                if (fill != null) cand[name] = fill;
                c.N++;
                continue;
            }
            if (!ReferenceEquals(fixedValue, value)) { cand[name] = fixedValue; c.N++; }
            var member = path.Length == 0 ? name : path + "." + name;
            if (IsList(ft, out var elem))
                RepairList((JsonArray)fixedValue, t as JsonArray, elem, f.GetCustomAttribute<PositionalAttribute>() != null, c,
                    type, name, member);
            else if (IsBean(ft))
                RepairObject((JsonObject)fixedValue, t as JsonObject, ft, c, member);
            else if (InRange(fixedValue, t, ft, type, name, member) is { } ranged)
            {
                cand[name] = ranged;
                c.N++;
            }
        }
    }

    private static void RepairList(JsonArray cand, JsonArray? tmpl, Type elem, bool positional, Counter c,
        Type bean, string name, string path)
    {
        for (int i = 0; i < cand.Count; i++)
        {
            var value = cand[i];
            var t = tmpl == null || tmpl.Count == 0 ? null : tmpl[Math.Min(i, tmpl.Count - 1)];
            var fixedValue = Fit(value, elem);
            if (fixedValue == null)
            {
                c.N++;
                JsonNode? fill = positional ? t?.DeepClone() : elem == typeof(string) ? JsonValue.Create("") : null;
                if (fill != null && Fit(fill, elem) == null) fill = null;
                if (fill == null)
                {
                    // A broken row of a list that is walked in order is dropped (a string row stays, emptied, so
                    // that the rows after it keep their numbers).
                    cand.RemoveAt(i);
                    i--;
                    continue;
                }
                cand[i] = fill;
                continue;
            }
            if (!ReferenceEquals(fixedValue, value)) { cand[i] = fixedValue; c.N++; }
            var at = path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (IsBean(elem)) RepairObject((JsonObject)fixedValue, t as JsonObject, elem, c, at);
            else if (InRange(fixedValue, t, elem, bean, name, at) is { } ranged)
            {
                cand[i] = ranged;
                c.N++;
            }
        }
        if (positional && tmpl != null)
            for (int i = cand.Count; i < tmpl.Count; i++)
            {
                cand.Add(tmpl[i]!.DeepClone());
                c.N++;
            }
    }

    /// <summary>
    /// Null when a number (or a text with numbers) lies in its member's range; otherwise what replaces it: the built-in
    /// document's value at the same place when that one is in range, else the nearest value in range (an empty text).
    /// One warning names the member.
    /// </summary>
    private static JsonNode? InRange(JsonNode value, JsonNode? builtIn, Type t, Type bean, string name, string path)
    {
        if (t == typeof(int))
        {
            var range = ConfigRanges.For(bean, name);
            int v = value.GetValue<int>();
            if (range.Holds(v)) return null;
            JsonNode replacement = Fit(builtIn, typeof(int)) is { } b && range.Holds(b.GetValue<int>())
                ? b.DeepClone()
                : JsonValue.Create(Math.Clamp(v, range.Min, range.Max));
            Log.Warning($"NewCelue: configuration member {path} = {v.ToString(CultureInfo.InvariantCulture)} is outside " +
                        $"{range}; using {replacement.ToJsonString()}");
            return replacement;
        }
        if (t == typeof(string) && ConfigRanges.HasTextCheck(bean, name))
        {
            var text = value.GetValue<string>();
            if (ConfigRanges.TextHolds(bean, name, text)) return null;
            JsonNode replacement = Fit(builtIn, typeof(string)) is { } b && ConfigRanges.TextHolds(bean, name, b.GetValue<string>())
                ? b.DeepClone()
                : JsonValue.Create("");
            Log.Warning($"NewCelue: configuration member {path} = \"{Shorten(text)}\" is not a valid value; using {replacement.ToJsonString()}");
            return replacement;
        }
        return null;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>The node if it can be mapped onto <paramref name="t"/>, a corrected node (a number in quotes), or null.</summary>
    private static JsonNode? Fit(JsonNode? node, Type t)
    {
        if (node == null) return null;
        if (t == typeof(int))
        {
            if (node is not JsonValue v) return null;
            if (v.TryGetValue<JsonElement>(out var e))
            {
                if (e.ValueKind == JsonValueKind.Number) return e.TryGetInt32(out _) ? node : null;
                if (e.ValueKind == JsonValueKind.String)
                    return int.TryParse(e.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? JsonValue.Create(n) : null;
                return null;
            }
            if (v.TryGetValue<int>(out _)) return node;
            if (v.TryGetValue<string>(out var s))
                return int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? JsonValue.Create(n) : null;
            return null;
        }
        if (t == typeof(string))
        {
            if (node is not JsonValue v) return null;
            if (v.TryGetValue<JsonElement>(out var e)) return e.ValueKind == JsonValueKind.String ? node : null;
            return v.TryGetValue<string>(out _) ? node : null;
        }
        if (IsList(t, out _)) return node is JsonArray ? node : null;
        if (IsBean(t)) return node is JsonObject ? node : null;
        return null;
    }

    private static bool IsList(Type t, out Type elem)
    {
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            elem = t.GetGenericArguments()[0];
            return true;
        }
        elem = typeof(void);
        return false;
    }

    internal static bool IsBean(Type t) => t.IsClass && t != typeof(string) && t.Namespace == typeof(ConfigClass).Namespace;
}
