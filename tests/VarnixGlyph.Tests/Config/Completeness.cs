/*
 * Finds gaps in a configuration by walking the public instance fields of its classes with
 * reflection. Problems examines mapped objects beside their built-in counterparts, while
 * MissingMembers compares the JSON tree with the classes, which shows members that a default value
 * would hide after mapping. Both return the dotted path of each gap, and an empty list means none
 * was found.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json.Nodes;
using Server.Data;

namespace VarnixGlyph.Tests.Config;

/// <summary>What "complete" means for a mapped document: no null member or row anywhere, and every list read by
/// position at least as long as the built-in one.</summary>
internal static class Completeness
{
    public static List<string> Problems(object bean, object? builtIn, string path = "$")
    {
        var problems = new List<string>();
        Walk(bean, builtIn, path, problems);
        return problems;
    }

    /// <summary>
    /// Goes down through every reference it meets, so the beans must form a tree. A null builtIn
    /// turns off the length checks but not the null checks.
    /// </summary>
    private static void Walk(object bean, object? builtIn, string path, List<string> problems)
    {
        foreach (var f in bean.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var p = path + "." + f.Name;
            var v = f.GetValue(bean);
            // The counterpart must be of the same class, since reflection refuses to read a field
            // from an unrelated object.
            var b = builtIn == null ? null : f.GetValue(builtIn);
            if (f.FieldType.IsValueType) continue;
            if (v == null) { problems.Add(p + " is null"); continue; }
            if (v is IList list)
            {
                // An empty positional list is reported here and again by the length check below,
                // as "has 0 of 5 entries" for a built-in list of five.
                if (list.Count == 0 && b is IList { Count: > 0 } && f.GetCustomAttribute<PositionalAttribute>() != null)
                    problems.Add(p + " is empty");
                // Only lists marked Positional must reach the built-in length, as their rows are
                // found by index; others may be shorter, and a longer list is accepted.
                if (b is IList bl && f.GetCustomAttribute<PositionalAttribute>() != null && list.Count < bl.Count)
                    problems.Add($"{p} has {list.Count} of {bl.Count} entries");
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] == null) { problems.Add($"{p}[{i}] is null"); continue; }
                    // Rows past the end of the built-in list have no counterpart and are checked
                    // for nulls alone. Strings and plain values have no members to walk.
                    if (list[i] is not string && !list[i]!.GetType().IsValueType)
                        Walk(list[i]!, b is IList bl2 && i < bl2.Count ? bl2[i] : null, $"{p}[{i}]", problems);
                }
            }
            else if (v is not string) Walk(v, b, p, problems);
        }
    }

    /// <summary>Members of the classes that the JSON text itself does not carry (the built-in document must carry all).</summary>
    public static List<string> MissingMembers(JsonObject o, Type t, string path)
    {
        var missing = new List<string>();
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var p = path + "." + f.Name;
            // A JSON null counts as missing too. The member is reported once, without listing what
            // it should have contained.
            if (!o.TryGetPropertyValue(f.Name, out var n) || n == null) { missing.Add(p); continue; }
            if (f.FieldType.IsGenericType && n is JsonArray arr)
            {
                var elem = f.FieldType.GetGenericArguments()[0];
                if (arr.Count == 0) missing.Add(p + " (empty)");
                // Only rows whose class shares ConfigClass's namespace are entered as objects;
                // lists of texts or numbers are just checked for being empty.
                if (elem.Namespace == typeof(ConfigClass).Namespace)
                    for (int i = 0; i < arr.Count; i++) missing.AddRange(MissingMembers(arr[i]!.AsObject(), elem, $"{p}[{i}]"));
            }
            else if (f.FieldType.Namespace == typeof(ConfigClass).Namespace && n is JsonObject child)
                missing.AddRange(MissingMembers(child, f.FieldType, p));
        }
        return missing;
    }
}
