using System.Numerics;

namespace Varnix.Engine;

/// <summary>
/// A screen part that reads Tab, the arrows, Enter and Space itself (a board that moves between its words with them).
/// While any live one answers true, the keyboard navigation leaves those keys alone.
/// </summary>
public interface IOwnsNavigationKeys
{
    bool OwnsNavigationKeys { get; }
}

/// <summary>
/// A part that the keyboard treats as one layer (a popup): while several are shown, only the elements of the last one
/// drawn, and those outside every scope, can take the focus.
/// </summary>
public interface IFocusScope { }

/// <summary>
/// Moves a focus ring over the elements a click could reach: the buttons and text fields of the top popup or, with
/// none, of the screen. An element counts when a click at its centre would land on it, so whatever covers the screen
/// (a popup's shade) takes its buttons out by itself; an element of a scrolled list counts while its list can be
/// reached, and is scrolled into view when it gets the focus.
/// Tab and Shift+Tab go in reading order (rows from the top, left to right), the arrows to the nearest element in
/// their direction; Enter or Space presses the focused element. The ring shows from the first of these keys on and
/// hides again when the mouse is used. Keys it acts on are taken: the game does not see them pressed.
/// </summary>
public sealed class KeyboardNavigation
{
    private readonly World world;
    private Vector2 ringPointer;
    private readonly List<Vector2> settling = new();

    // The focus was put by the ring itself on entering a layer, not moved by a key.
    private bool autoPlaced;

    /// <summary>Canvas units the pointer may move before the ring hides.</summary>
    public const float PointerSlack = 24f;

    internal KeyboardNavigation(World world) => this.world = world;

    /// <summary>The focused element (a <see cref="Button"/> or a <see cref="TextInput"/>), or null.</summary>
    public Component? Focused { get; private set; }

    /// <summary>True once a navigation key was used, until the mouse is.</summary>
    public bool RingShown { get; private set; }

    public Color RingColor { get; set; } = new(1f, 0.84f, 0.1f, 1f);
    public Color RingEdgeColor { get; set; } = new(0.08f, 0.06f, 0.16f, 1f);
    public float RingWidth { get; set; } = 6f;

    /// <summary>Gap between the element's edge and the ring, in canvas units.</summary>
    public float RingGap { get; set; } = 8f;

    /// <summary>Puts the focus on <paramref name="element"/> and shows the ring.</summary>
    public void FocusOn(Component element)
    {
        Focused = element;
        RingShown = true;
        autoPlaced = false;
        Log.Debug($"focus: {element.Node.Path}");
        ringPointer = world.Input.PointerPosition;
        if (Reach(element) == Reachability.InList) ScrollIntoView(element);
    }

    public void Hide()
    {
        RingShown = false;
        overOwner = false;
    }

    /// <summary>Letters were typed: a ring that Ctrl+Tab brought over a board goes, and the board has its keys again.</summary>
    internal void TextTyped()
    {
        if (overOwner) Hide();
    }

    /// <summary>The elements the keyboard can reach now, in reading order; empty while a screen owns the keys.</summary>
    public List<Component> Candidates()
    {
        var all = InTopScope();
        // A scrolled list takes one place in the reading order (its view's), with its own elements in order there.
        var units = new List<(object Unit, Rect R)>();
        var lists = new Dictionary<ScrollView, List<(Component, Rect)>>();
        foreach (var c in all)
        {
            if (Reach(c) == Reachability.None) continue;
            var list = ListOf(c);
            if (list == null)
            {
                units.Add((c, Bounds(c.Node)));
                continue;
            }
            if (!lists.TryGetValue(list, out var items))
            {
                lists[list] = items = new List<(Component, Rect)>();
                units.Add((list, Bounds(list.Viewport ?? list.Node)));
            }
            items.Add((c, Bounds(c.Node)));
        }
        var result = new List<Component>();
        foreach (var u in ReadingOrder(units))
            if (u is ScrollView sv) result.AddRange(ReadingOrder(lists[sv]));
            else result.Add((Component)u);
        return result;
    }

    /// <summary>The scroll view whose content holds <paramref name="c"/>, or null.</summary>
    private static ScrollView? ListOf(Component c)
    {
        for (var p = c.Node.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is { } sv && sv.IsActiveAndEnabled && sv.Content != null && IsWithin(c.Node, sv.Content))
                return sv;
        return null;
    }

    // Set by the last walk: a screen part owned the navigation keys.
    private bool KeysOwned;

    // Ctrl+Tab brought the ring over a screen that keeps the keys (a board's own buttons); typing gives them back.
    private bool overOwner;

    /// <summary>
    /// The live elements, in draw order, that are not inside a focus scope drawn below the top one (a popup under
    /// another popup); empty while a screen owns the keys. Whether a click can reach them is not asked here.
    /// </summary>
    private List<Component> InTopScope()
    {
        var all = new List<(Component C, IFocusScope? Scope)>();
        KeysOwned = false;
        foreach (var root in world.Scenes.AllRoots())
            if (!Collect(root, null, all, overOwner))
            {
                KeysOwned = true;
                return new List<Component>();
            }
        IFocusScope? top = null;
        foreach (var (_, scope) in all) if (scope != null) top = scope;
        return all.Where(e => e.Scope == null || e.Scope == top).Select(e => e.C).ToList();
    }

    // Walks the tree in draw order; false when an active owner of the navigation keys was met.
    private static bool Collect(Node node, IFocusScope? scope, List<(Component, IFocusScope?)> into, bool ignoreOwners)
    {
        if (!node.ActiveInHierarchy) return true;
        foreach (var c in node.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (!ignoreOwners && c is IOwnsNavigationKeys { OwnsNavigationKeys: true }) return false;
            if (c is IFocusScope s) scope = s;
        }
        foreach (var c in node.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is Button b && b.IsInteractable() && b.HasListeners) into.Add((b, scope));
            else if (c is TextInput t && t.Interactable && CanvasGroup.AllowsInteraction(node)) into.Add((t, scope));
        }
        foreach (var child in node.Children)
            if (!Collect(child, scope, into, ignoreOwners)) return false;
        return true;
    }

    private enum Reachability { None, Direct, InList }

    private Reachability Reach(Component c)
    {
        if (c.Node.IsDestroyed || !c.IsActiveAndEnabled) return Reachability.None;
        if (c is Button b && !b.IsInteractable()) return Reachability.None;
        var node = c.Node;
        var hit = world.Input.Raycast(node.LocalToWorld(node.LocalRect.Center));
        if (hit != null && InputSystem.FindHandler<IPointerClickHandler>(hit) == node) return Reachability.Direct;
        // An element of a list scrolled out of view: reachable while a click could reach the list.
        for (var p = node.Parent; p != null; p = p.Parent)
        {
            var sv = p.GetComponent<ScrollView>();
            if (sv == null || !sv.IsActiveAndEnabled || sv.Content == null || !IsWithin(node, sv.Content)) continue;
            var view = sv.Viewport ?? sv.Node;
            var viewHit = world.Input.Raycast(view.LocalToWorld(view.LocalRect.Center));
            return viewHit != null && IsWithin(viewHit, sv.Node) ? Reachability.InList : Reachability.None;
        }
        return Reachability.None;
    }

    private static bool IsWithin(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    private static void ScrollIntoView(Component c)
    {
        for (var p = c.Node.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is { } sv && sv.Content != null && IsWithin(c.Node, sv.Content))
            {
                sv.ScrollTo(c.Node, 0.15f);
                return;
            }
    }

    internal static Rect Bounds(Node n) => RenderWalker.Bounds(n.LocalRect, n.WorldMatrix);

    /// <summary>Rows from the top (centres within half the row's first element's height), each from the left.</summary>
    internal static List<T> ReadingOrder<T>(List<(T C, Rect R)> items)
    {
        var byY = items.OrderByDescending(i => i.R.Center.Y).ThenBy(i => i.R.Center.X).ToList();
        var result = new List<T>();
        int k = 0;
        while (k < byY.Count)
        {
            float top = byY[k].R.Center.Y, tolerance = MathF.Max(byY[k].R.Height / 2, 1f);
            int end = k;
            while (end < byY.Count && top - byY[end].R.Center.Y <= tolerance) end++;
            result.AddRange(byY.Skip(k).Take(end - k).OrderBy(i => i.R.Center.X).Select(i => i.C));
            k = end;
        }
        return result;
    }

    /// <summary>
    /// The nearest element whose centre lies past <paramref name="from"/>'s edge in <paramref name="dir"/>; a step
    /// sideways counts twice, so a row's neighbour comes before a far corner.
    /// </summary>
    internal static Component? Nearest(Rect from, Vector2 dir, IEnumerable<(Component C, Rect R)> items)
    {
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var (c, r) in items)
        {
            var v = r.Center - from.Center;
            float along = Vector2.Dot(v, dir);
            float edge = MathF.Abs(dir.X) * from.Width / 2 + MathF.Abs(dir.Y) * from.Height / 2;
            if (along <= MathF.Max(edge, 1f)) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) (best, bestScore) = (c, score);
        }
        return best;
    }

    // ---------------------------------------------------------------- called by the input system

    /// <summary>Acts on a key; true when it was taken.</summary>
    internal bool OnKeyDown(Key key, bool shift, IKeyboardFocus? textFocus, bool control = false)
    {
        if (key == Key.Tab && control && !overOwner)
        {
            overOwner = true;
            RingShown = false;
        }
        bool move = key is Key.Tab or Key.Left or Key.Right or Key.Up or Key.Down;
        bool press = key is Key.Enter or Key.Space;
        if (!move && !press) return false;
        // A text field keeps its editing keys; only Tab leaves it.
        if (textFocus != null && key != Key.Tab) return false;
        if (press)
        {
            if (!RingShown || Focused == null || Reach(Focused) == Reachability.None) return false;
            Activate(Focused);
            return true;
        }
        var list = Candidates();
        if (list.Count == 0) return false;
        if (textFocus != null) world.Input.SetFocus(null);
        Component? next;
        int at = Focused != null && RingShown ? list.IndexOf(Focused) : -1;
        // A field being typed in counts as focused: Tab goes on from it.
        if (at < 0 && textFocus is Component field) at = list.IndexOf(field);
        if (at < 0) next = key == Key.Tab && shift ? list[^1] : First(list);
        else if (key == Key.Tab) next = list[(at + (shift ? list.Count - 1 : 1)) % list.Count];
        else
        {
            var dir = key switch { Key.Left => -Vector2.UnitX, Key.Right => Vector2.UnitX, Key.Up => Vector2.UnitY, _ => -Vector2.UnitY };
            var from = Bounds(Focused!.Node);
            var others = list.Where(c => c != Focused).Select(c => (c, Bounds(c.Node))).ToList();
            // Inside a list the arrows walk the list first, its hidden rows included; past its end they leave it.
            var inList = ListOf(Focused);
            next = (inList != null ? Nearest(from, dir, others.Where(o => ListOf(o.c) == inList)) : null)
                ?? Nearest(from, dir, others.Where(o => inList == null || ListOf(o.c) != inList)) ?? Focused;
        }
        FocusOn(next!);
        return true;
    }

    // Where the focus lands in a layer it enters: the button marked as the layer's default, else the first one.
    private static Component First(List<Component> list) =>
        list.FirstOrDefault(c => c is Button { KeyboardDefault: true }) ?? list[0];

    private void Activate(Component c)
    {
        if (c is Button b) b.Click();
        else if (c is TextInput t) t.Focus();
    }

    /// <summary>The mouse moved or pressed: the ring hides once the pointer has really been used.</summary>
    internal void PointerUsed(Vector2 pos, bool pressed)
    {
        if (!RingShown) return;
        if (pressed || Vector2.Distance(pos, ringPointer) > PointerSlack) Hide();
    }

    /// <summary>
    /// Once a frame while the ring shows: an element that went away or got covered (a popup opened over it) hands
    /// the focus to the first element that can be reached now.
    /// </summary>
    internal void Validate()
    {
        if (!RingShown) return;
        if (Focused != null && Reach(Focused) != Reachability.None)
        {
            var layer = InTopScope();
            if (layer.Contains(Focused))
            {
                // The ring placed itself and the layer's default has shown up since (a close button that appears
                // after a wait): it goes there, so Enter does what the layer means.
                if (autoPlaced && !(Focused is Button { KeyboardDefault: true })
                    && layer.FirstOrDefault(c => c is Button { KeyboardDefault: true } && Reach(c) != Reachability.None) is { } d)
                    Focused = d;
                return;
            }
        }
        Focused = null;
        var list = Candidates();
        // A board that reads the keys itself: the ring goes until the keys move it again. Nothing to reach for
        // now (a shade still fading out): the focus lands when something can be reached.
        if (list.Count == 0)
        {
            if (KeysOwned) RingShown = false;
            settling.Clear();
            return;
        }
        // A popup still growing in moves its buttons every frame: the focus lands once they keep their places (a
        // button pulsing in place keeps its centre).
        var centres = list.Select(c => Bounds(c.Node).Center).ToList();
        bool same = centres.Count == settling.Count && centres.Zip(settling).All(p => Vector2.Distance(p.First, p.Second) < 1f);
        if (!same)
        {
            settling.Clear();
            settling.AddRange(centres);
            return;
        }
        settling.Clear();
        Focused = First(list);
        autoPlaced = true;
        Log.Debug($"focus: {Focused.Node.Path} (its layer's first of {string.Join(", ", list.Select(c => c.Node.Name))})");
        if (Reach(Focused) == Reachability.InList) ScrollIntoView(Focused);
    }

    /// <summary>Draws the ring around the focused element, over everything.</summary>
    public void Draw(IRenderer renderer)
    {
        if (!RingShown || Focused == null || Focused.Node.IsDestroyed || !Focused.Node.ActiveInHierarchy) return;
        var r = Bounds(Focused.Node);
        float g = RingGap;
        Span<Vector2> pts = stackalloc Vector2[5];
        pts[0] = new Vector2(r.X - g, r.Y - g);
        pts[1] = new Vector2(r.XMax + g, r.Y - g);
        pts[2] = new Vector2(r.XMax + g, r.YMax + g);
        pts[3] = new Vector2(r.X - g, r.YMax + g);
        pts[4] = pts[0];
        renderer.DrawPolyline(pts, RingWidth * 2f, RingEdgeColor);
        renderer.DrawPolyline(pts, RingWidth, RingColor);
    }
}
