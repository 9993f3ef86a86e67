using System.Collections.Immutable;
using System.Runtime.CompilerServices;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using VarnixGlyph.Boot;

namespace VarnixGlyph.Tests.Architecture;

/// <summary>
/// The folder-level dependency graph of a C# source tree: every source file is compiled with Roslyn, every type
/// a file names (declarations, base lists, member access, object creation, generic arguments, attributes) is
/// resolved, and the file's top folder gets an edge to the top folder of each file that declares that type.
/// </summary>
public sealed class FolderGraph
{
    public IReadOnlyDictionary<string, IReadOnlySet<string>> Edges { get; }

    /// <summary>For each edge "from→to", a few examples of "file: type" that make it.</summary>
    public IReadOnlyDictionary<(string From, string To), IReadOnlyList<string>> Evidence { get; }

    FolderGraph(Dictionary<string, HashSet<string>> edges, Dictionary<(string, string), List<string>> evidence)
    {
        Edges = edges.ToDictionary(p => p.Key, p => (IReadOnlySet<string>)p.Value);
        Evidence = evidence.ToDictionary(p => p.Key, p => (IReadOnlyList<string>)p.Value);
    }

    public IEnumerable<string> Folders => Edges.Keys;

    /// <summary>Builds the graph of the sources under <paramref name="root"/>, with extra in-memory files
    /// (path relative to the root, text) added to them.</summary>
    public static FolderGraph Build(string root, IEnumerable<(string Path, string Text)>? extra = null)
    {
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(root, f)))
            .Select(f => (Path: Path.GetRelativePath(root, f).Replace('\\', '/'), Text: File.ReadAllText(f)))
            .Concat(extra ?? [])
            .ToList();
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Text,
            new CSharpParseOptions(LanguageVersion.Preview), path: f.Path)).ToList();
        var compilation = CSharpCompilation.Create("FolderGraph", trees, References.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));

        var edges = new Dictionary<string, HashSet<string>>();
        var evidence = new Dictionary<(string, string), List<string>>();
        foreach (var tree in trees)
        {
            var from = TopFolder(tree.FilePath);
            if (!edges.ContainsKey(from)) edges[from] = [];
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is not (SimpleNameSyntax or QualifiedNameSyntax)) continue;
                if (node.Parent is QualifiedNameSyntax q && q.Right == node) continue; // the whole name is resolved
                var symbol = model.GetSymbolInfo(node).Symbol ?? model.GetSymbolInfo(node).CandidateSymbols.FirstOrDefault();
                foreach (var type in TypesOf(symbol))
                {
                    foreach (var reference in type.DeclaringSyntaxReferences)
                    {
                        if (reference.SyntaxTree == tree || string.IsNullOrEmpty(reference.SyntaxTree.FilePath)) continue;
                        var to = TopFolder(reference.SyntaxTree.FilePath);
                        if (to == from) continue;
                        edges[from].Add(to);
                        if (!evidence.TryGetValue((from, to), out var list)) evidence[(from, to)] = list = [];
                        var example = $"{tree.FilePath}: {type.Name}";
                        if (list.Count < 4 && !list.Contains(example)) list.Add(example);
                    }
                }
            }
        }
        foreach (var to in edges.Values.SelectMany(v => v).ToList()) if (!edges.ContainsKey(to)) edges[to] = [];
        return new FolderGraph(edges, evidence);
    }

    static bool IsBuildOutput(string relative)
    {
        var first = relative.Replace('\\', '/').Split('/')[0];
        return first is "bin" or "obj";
    }

    /// <summary>The folder a file belongs to: its first folder under the root ("(root)" for files at the top).</summary>
    public static string TopFolder(string relativePath)
    {
        var parts = relativePath.Replace('\\', '/').Split('/');
        return parts.Length > 1 ? parts[0] : "(root)";
    }

    static IEnumerable<INamedTypeSymbol> TypesOf(ISymbol? symbol)
    {
        switch (symbol)
        {
            case null: yield break;
            case INamedTypeSymbol named:
                yield return named.OriginalDefinition;
                foreach (var arg in named.TypeArguments) foreach (var t in TypesOf(arg)) yield return t;
                break;
            case IArrayTypeSymbol array:
                foreach (var t in TypesOf(array.ElementType)) yield return t;
                break;
            case IMethodSymbol { MethodKind: MethodKind.Constructor } ctor:
                yield return ctor.ContainingType.OriginalDefinition;
                break;
            case IMethodSymbol { IsExtensionMethod: true } ext:
                yield return (ext.ReducedFrom ?? ext).ContainingType.OriginalDefinition;
                break;
            default:
                if (symbol.ContainingType is { } owner) yield return owner.OriginalDefinition;
                break;
        }
    }

    /// <summary>Strongly connected groups of two or more folders (Tarjan), largest first.</summary>
    public List<List<string>> Cycles()
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var onStack = new HashSet<string>();
        var stack = new Stack<string>();
        var groups = new List<List<string>>();
        var next = 0;
        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v); onStack.Add(v);
            foreach (var w in Edges[v])
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) groups.Add(group.OrderBy(s => s, StringComparer.Ordinal).ToList());
        }
        foreach (var v in Edges.Keys.OrderBy(s => s, StringComparer.Ordinal)) if (!index.ContainsKey(v)) Visit(v);
        return groups.OrderByDescending(g => g.Count).ToList();
    }

    /// <summary>Folder pairs that name each other directly.</summary>
    public List<(string, string)> MutualPairs() =>
        Edges.SelectMany(p => p.Value.Where(to => string.CompareOrdinal(p.Key, to) < 0 && Edges[to].Contains(p.Key))
            .Select(to => (p.Key, to))).OrderBy(p => p.Key).ToList();

    static readonly Lazy<ImmutableArray<MetadataReference>> References = new(() =>
    {
        // The platform's assemblies plus everything the game project references (engine, SQLite, zip).
        var paths = ((string?)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var game = typeof(VarnixGlyph.Boot.GameBoot).Assembly;
        foreach (var name in game.GetReferencedAssemblies())
        {
            try { var a = System.Reflection.Assembly.Load(name); if (!string.IsNullOrEmpty(a.Location)) paths.Add(a.Location); }
            catch (FileNotFoundException) { }
        }
        return [.. paths.Where(File.Exists).Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))];
    });
}
