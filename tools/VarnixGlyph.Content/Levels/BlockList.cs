using System.Text;

namespace VarnixGlyph.Content.Levels;

/// <summary>
/// The reviewed block lists, one file per language in Review/block/&lt;code&gt;.txt ("all.txt" applies to every
/// language). Each line names one word, why it is out (its kind) and a reason a reviewer can check:
///     word | kind | reason
/// Lines starting with "#" are comments. An entry without a known kind or without a reason is refused.
/// </summary>
public sealed class BlockList
{
    /// <summary>The kinds a word may be blocked for.</summary>
    public static readonly IReadOnlySet<string> Kinds = new HashSet<string>(StringComparer.Ordinal)
    {
        "vulgar", "insult", "sexual", "drug", "bodily", "violence", "name", "abbreviation", "archaic", "fragment",
        "foreign", "interjection", "reading", "sensitive",
    };

    public sealed record Entry(string Code, string Word, string Kind, string Reason);

    private readonly Dictionary<string, Dictionary<string, Entry>> byCode = new(StringComparer.Ordinal);

    public IEnumerable<Entry> Entries => byCode.Values.SelectMany(d => d.Values);

    /// <summary>On the list of the language or of every language; <paramref name="lower"/> in lower case.</summary>
    public bool Contains(string code, string lower) =>
        (byCode.TryGetValue(code, out var d) && d.ContainsKey(lower)) || (byCode.TryGetValue("*", out var all) && all.ContainsKey(lower));

    /// <summary>Adds the entries of one file; returns the faults of its lines ("block/ru.txt line 4: …").</summary>
    public List<string> Add(string code, string fileName, IEnumerable<string> lines)
    {
        var faults = new List<string>();
        if (!byCode.TryGetValue(code, out var d)) byCode[code] = d = new Dictionary<string, Entry>(StringComparer.Ordinal);
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split('|', 3, StringSplitOptions.TrimEntries);
            if (parts.Length < 3 || parts[2].Length == 0)
            {
                faults.Add($"{fileName} line {n}: '{line}' has no reason (word | kind | reason)");
                continue;
            }
            if (!Kinds.Contains(parts[1]))
            {
                faults.Add($"{fileName} line {n}: unknown kind '{parts[1]}'");
                continue;
            }
            var word = parts[0].ToLowerInvariant();
            if (word.Length == 0 || word.Contains(' ')) { faults.Add($"{fileName} line {n}: '{parts[0]}' is not one word"); continue; }
            if (!d.TryAdd(word, new Entry(code, word, parts[1], parts[2])))
                faults.Add($"{fileName} line {n}: '{word}' is listed twice");
        }
        return faults;
    }

    /// <summary>Reads every file of the folder; a fault in any line stops the build.</summary>
    public static BlockList Read(string folder)
    {
        var list = new BlockList();
        var faults = new List<string>();
        if (Directory.Exists(folder))
            foreach (var file in Directory.GetFiles(folder, "*.txt").OrderBy(f => f, StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                faults.AddRange(list.Add(name == "all" ? "*" : name, "block/" + Path.GetFileName(file), File.ReadLines(file, Encoding.UTF8)));
            }
        if (faults.Count > 0) throw new ContentBuildException("reviewed block lists: " + string.Join("; ", faults));
        return list;
    }
}
