namespace Varnix.Engine;

/// <summary>A panel template: code that builds a fresh node tree each time the panel is instantiated.</summary>
public sealed class PanelTemplate
{
    private readonly Func<Node> build;

    public PanelTemplate(string path, Func<Node> build)
    {
        Path = path;
        this.build = build;
    }

    public string Path { get; }

    /// <summary>Builds the tree; with a parent the new root is placed under it (at the end of its children).</summary>
    public Node Instantiate(Node? parent = null)
    {
        var n = build();
        if (parent != null) n.SetParent(parent);
        else World.Current?.Scenes.Active?.AddRoot(n);
        return n;
    }
}
