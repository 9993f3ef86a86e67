using System.Numerics;

namespace Varnix.Engine;

/// <summary>
/// One object of the UI tree: a name, an active flag, an ordered list of children, an anchored rectangle and the
/// components that give it behaviour and looks. Local coordinates grow upwards; only the renderer flips to screen space.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private Node? parent;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Vector3 localScale = Vector3.One;
    private Vector3 localEuler;

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        if (parent != null) SetParent(parent);
    }

    public string Name { get; set; }

    /// <summary>A free-form tag, used by lookups such as "the canvas tagged X".</summary>
    public string? Tag { get; set; }

    /// <summary>The scene this node was created in, for roots; children answer their root's scene.</summary>
    public Scene? Scene
    {
        get => parent != null ? parent.Scene : OwnScene;
        internal set => OwnScene = value;
    }

    internal Scene? OwnScene { get; set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    // ---------------------------------------------------------------- hierarchy

    public Node? Parent => parent;

    public IReadOnlyList<Node> Children => children;

    public int ChildCount => children.Count;

    public Node GetChild(int index) => children[index];

    public Node Root => parent == null ? this : parent.Root;

    public int SiblingIndex
    {
        get => parent?.children.IndexOf(this) ?? Scene?.RootList.IndexOf(this) ?? 0;
        set
        {
            var list = parent?.children ?? Scene?.RootList;
            if (list == null) return;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves this node under <paramref name="newParent"/> (null: a root of its scene).</summary>
    /// <param name="worldPositionStays">keep the world position (and scale) instead of the local values</param>
    public void SetParent(Node? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant");
        var keepPos = worldPositionStays ? Position : default;
        var keepScale = worldPositionStays ? LossyScale : default;
        var oldScene = Scene;
        if (parent != null) parent.children.Remove(this);
        else oldScene?.RootList.Remove(this);
        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
            OwnScene = null;
        }
        else
        {
            OwnScene = oldScene;
            oldScene?.RootList.Add(this);
        }
        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(keepScale.X, ps.X), Div(keepScale.Y, ps.Y), localScale.Z);
            Position = keepPos;
        }
        RefreshActive();
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Finds a descendant by a slash-separated path of child names ("a/b/c"); inactive children count too.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in node.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The first descendant (depth first, this node included) with the name.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in children)
        {
            var f = c.FindDeep(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The path of names from the scene root to this node.</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    /// <summary>This node and every descendant, in tree (draw) order.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        for (int i = 0; i < children.Count; i++)
            foreach (var d in children[i].SelfAndDescendants())
                yield return d;
    }

    // ---------------------------------------------------------------- active state

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = activeSelf && (parent == null || parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Deactivation disables children first (inner to outer would be Unity's order: parent first is fine here).
        foreach (var c in components.ToArray()) c.OnHierarchyActiveChanged();
        foreach (var child in children.ToArray()) child.RefreshActive();
    }

    // ---------------------------------------------------------------- components

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        return component;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        return AddComponent(c);
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public IEnumerable<T> GetComponents<T>() where T : class =>
        components.Where(c => !c.IsDestroyed).OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var n in SelfAndDescendants())
        {
            if (!includeInactive && !n.ActiveInHierarchy) continue;
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var n in SelfAndDescendants())
        {
            if (!includeInactive && !n.ActiveInHierarchy) continue;
            list.AddRange(n.GetComponents<T>());
        }
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- rectangle and transform

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; } }
    public Vector2 Pivot { get => pivot; set { pivot = value; } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; } }

    /// <summary>Rotation angles in degrees; the 2D renderer uses z. Kept unwrapped so that tweens may pass 360°.</summary>
    public Vector3 LocalEulerAngles { get => localEuler; set { localEuler = value; } }

    public float Rotation { get => localEuler.Z; set => localEuler = localEuler with { Z = value }; }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchor(float x, float y) { anchorMin = anchorMax = new Vector2(x, y); }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left - (left + right) * pivot.X, bottom - (bottom + top) * pivot.Y);
    }

    /// <summary>Size of the rectangle, resolved against the parent for stretched anchors.</summary>
    public Vector2 Size
    {
        get
        {
            var ps = parent?.Size ?? Vector2.Zero;
            return ps * (anchorMax - anchorMin) + sizeDelta;
        }
        set
        {
            var ps = parent?.Size ?? Vector2.Zero;
            sizeDelta = value - ps * (anchorMax - anchorMin);
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in local coordinates (origin at the pivot).</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Position of the pivot in the parent's local space.</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference() + anchoredPosition;
        set => anchoredPosition = value - AnchorReference();
    }

    private Vector2 AnchorReference()
    {
        if (parent == null) return Vector2.Zero;
        var pr = parent.LocalRect;
        var aMin = pr.Min + pr.Size * anchorMin;
        var aMax = pr.Min + pr.Size * anchorMax;
        return aMin + (aMax - aMin) * pivot;
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            return Matrix3x2.CreateScale(localScale.X, localScale.Y)
                 * Matrix3x2.CreateRotation(localEuler.Z * (MathF.PI / 180f))
                 * Matrix3x2.CreateTranslation(p);
        }
    }

    /// <summary>Local to world: world coordinates are those of the scene roots (the design canvas).</summary>
    public Matrix3x2 WorldMatrix => parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;

    /// <summary>World position of the pivot.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(parent.WorldMatrix, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>The four corners of the rectangle in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] WorldCorners()
    {
        var r = LocalRect;
        var m = WorldMatrix;
        return new[]
        {
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.X, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.Y), m),
        };
    }

    /// <summary>The axis-aligned world bounds of the rectangle.</summary>
    public Rect WorldBounds()
    {
        var c = WorldCorners();
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    public bool ContainsWorldPoint(Vector2 world) => LocalRect.Contains(WorldToLocal(world));

    // ---------------------------------------------------------------- creation and destruction

    /// <summary>Creates a child node.</summary>
    public Node AddChild(string name)
    {
        var n = new Node(name);
        n.SetParent(this);
        return n;
    }

    /// <summary>Destroys the node at the end of the current frame (immediately when no world runs).</summary>
    public static void Destroy(Node? node)
    {
        if (node == null || node.IsDestroyed || node.DestroyQueued) return;
        var w = World.Current;
        if (w == null) { DestroyImmediate(node); return; }
        node.DestroyQueued = true;
        w.QueueDestroy(node);
    }

    public static void DestroyImmediate(Node? node)
    {
        if (node == null || node.IsDestroyed) return;
        foreach (var child in node.children.ToArray()) DestroyImmediate(child);
        foreach (var c in node.components.ToArray()) c.DestroyInternal();
        if (node.parent != null) node.parent.children.Remove(node);
        else node.Scene?.RootList.Remove(node);
        node.parent = null;
        node.IsDestroyed = true;
        node.activeInHierarchy = false;
    }

    public override string ToString() => Path;
}
