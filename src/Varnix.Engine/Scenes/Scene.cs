namespace Varnix.Engine;

/// <summary>A loaded screen: a name and its root nodes.</summary>
public sealed class Scene
{
    internal readonly List<Node> RootList = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<Node> Roots => RootList;

    /// <summary>Adds a root node to this scene.</summary>
    public Node AddRoot(string name)
    {
        var n = new Node(name) { OwnScene = this };
        RootList.Add(n);
        return n;
    }

    public void AddRoot(Node node)
    {
        if (node.Parent != null) node.SetParent(null);
        node.Scene?.RootList.Remove(node);
        node.OwnScene = this;
        RootList.Add(node);
        node.RefreshActive();
    }

    /// <summary>Creates a root canvas that covers the design canvas; world coordinates equal canvas units.</summary>
    public Node CreateCanvas(string name, int sortOrder = 0)
    {
        var n = AddRoot(name);
        n.AddComponent(new Canvas { SortOrder = sortOrder });
        return n;
    }

    /// <summary>Finds a node by path from the roots ("Root/a/b").</summary>
    public Node? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in RootList)
            if (r.Name == parts[0])
            {
                var f = parts.Length == 1 ? r : r.Find(parts[1]);
                if (f != null) return f;
            }
        return null;
    }

    public override string ToString() => Name;
}
