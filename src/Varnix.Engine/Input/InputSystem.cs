using System.Collections.Concurrent;
using System.Numerics;

namespace Varnix.Engine;

/// <summary>
/// One pointer (mouse or touch) and the keyboard. Hosts queue raw events; at the start of each frame they are
/// raycast against the topmost hit target (respecting canvas groups and masks) and sent to the first handler up
/// the tree, front to back.
/// </summary>
public sealed class InputSystem
{
    private enum Kind { Down, Move, Up, KeyDown, KeyUp, Text, Scroll }

    private readonly World world;
    private readonly ConcurrentQueue<(Kind Kind, Vector2 Pos, Key Key, string? Text)> queue = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> downThisFrame = new();
    private readonly HashSet<Key> upThisFrame = new();
    private readonly List<Node> hovered = new();
    private PointerEventData? press;
    private string typedThisFrame = "";

    /// <summary>Distance in canvas units after which a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 16f;

    internal InputSystem(World world)
    {
        this.world = world;
        Navigation = new KeyboardNavigation(world);
    }

    /// <summary>The focus ring over buttons and fields, moved by Tab, Shift+Tab and the arrows.</summary>
    public KeyboardNavigation Navigation { get; }

    /// <summary>The system clipboard, when the host has one: Ctrl+V types its text.</summary>
    public IClipboard? Clipboard { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDownThisFrame { get; private set; }
    public bool PointerUpThisFrame { get; private set; }
    public int TouchCount => PointerHeld ? 1 : 0;

    /// <summary>Text typed during this frame.</summary>
    public string TypedText => typedThisFrame;

    /// <summary>The element that receives typed text, if any.</summary>
    public IKeyboardFocus? Focus { get; private set; }

    /// <summary>False while something (a transition, a touch-banning animation) holds input off.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// While set, keys and typed text go to it alone and nothing else sees them pressed: a sheet drawn over the game
    /// (a store's payment sheet) that must be the only thing answering the keyboard.
    /// </summary>
    public IKeyboardFocus? KeyCapture { get; set; }

    public bool GetKeyDown(Key k) => downThisFrame.Contains(k);
    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyUp(Key k) => upThisFrame.Contains(k);

    // ---------------------------------------------------------------- host side (any thread)

    public void PointerDown(Vector2 canvasPos) => queue.Enqueue((Kind.Down, canvasPos, Key.None, null));
    public void PointerMove(Vector2 canvasPos) => queue.Enqueue((Kind.Move, canvasPos, Key.None, null));
    public void PointerUp(Vector2 canvasPos) => queue.Enqueue((Kind.Up, canvasPos, Key.None, null));
    public void KeyDown(Key k) => queue.Enqueue((Kind.KeyDown, default, k, null));
    public void KeyUp(Key k) => queue.Enqueue((Kind.KeyUp, default, k, null));
    public void TypeText(string text) => queue.Enqueue((Kind.Text, default, Key.None, text));

    /// <summary>A mouse-wheel turn in notches (y positive: away from the user; x positive: to the right).</summary>
    public void Scroll(Vector2 delta) => queue.Enqueue((Kind.Scroll, delta, Key.None, null));

    public void SetFocus(IKeyboardFocus? focus)
    {
        if (Focus == focus) return;
        var old = Focus;
        Focus = focus;
        old?.OnFocusLost();
    }

    // ---------------------------------------------------------------- frame side (main thread)

    internal void Dispatch()
    {
        PointerDownThisFrame = PointerUpThisFrame = false;
        if (Enabled) Navigation.Validate();
        while (queue.TryDequeue(out var ev))
        {
            switch (ev.Kind)
            {
                case Kind.Down: HandleDown(ev.Pos); break;
                case Kind.Move: HandleMove(ev.Pos); break;
                case Kind.Up: HandleUp(ev.Pos); break;
                case Kind.KeyDown:
                    if (KeyCapture != null)
                    {
                        // The focus ring still moves over the capturing sheet's own buttons (nothing else is reachable).
                        if (!(Enabled && Navigation.OnKeyDown(ev.Key, false, null))) KeyCapture.OnKey(ev.Key);
                        break;
                    }
                    if (OnShortcut(ev.Key)) break;
                    held.Add(ev.Key);
                    downThisFrame.Add(ev.Key);
                    Focus?.OnKey(ev.Key);
                    break;
                case Kind.KeyUp:
                    held.Remove(ev.Key);
                    upThisFrame.Add(ev.Key);
                    break;
                case Kind.Text:
                    if (KeyCapture != null)
                    {
                        KeyCapture.OnTextInput(ev.Text ?? "");
                        break;
                    }
                    typedThisFrame += ev.Text;
                    Navigation.TextTyped();
                    Focus?.OnTextInput(ev.Text ?? "");
                    break;
                case Kind.Scroll: HandleScroll(ev.Pos); break;
            }
        }
    }

    private bool Shift => held.Contains(Key.LeftShift) || held.Contains(Key.RightShift);

    /// <summary>True while either Control key is held.</summary>
    public bool Control => held.Contains(Key.LeftControl) || held.Contains(Key.RightControl);

    // Keys the input layer answers itself: Ctrl+V pastes as typed text, and the navigation keys move or press the
    // focus ring. A key taken here is not seen pressed by the game.
    private bool OnShortcut(Key key)
    {
        if (key == Key.V && Control && Clipboard != null)
        {
            var text = Clipboard.GetText();
            if (!string.IsNullOrEmpty(text)) PasteText(text);
            return true;
        }
        return Enabled && Navigation.OnKeyDown(key, Shift, Focus, Control);
    }

    /// <summary>Most characters one paste types (a board types each as a key press).</summary>
    public const int PasteLimit = 256;

    // The clipboard's text as typing: its first line, without control characters.
    private void PasteText(string text)
    {
        int nl = text.IndexOfAny(new[] { '\r', '\n' });
        var first = nl >= 0 ? text[..nl] : text;
        var line = new string(first.Where(ch => !char.IsControl(ch)).Take(PasteLimit).ToArray());
        if (line.Length == 0) return;
        typedThisFrame += line;
        Focus?.OnTextInput(line);
    }

    internal void EndFrame()
    {
        downThisFrame.Clear();
        upThisFrame.Clear();
        typedThisFrame = "";
    }

    private void HandleDown(Vector2 pos)
    {
        Navigation.PointerUsed(pos, pressed: true);
        PointerPosition = pos;
        PointerHeld = true;
        PointerDownThisFrame = true;
        if (!Enabled) return;
        var hit = Raycast(pos);
        UpdateHover(hit, pos);
        var e = new PointerEventData
        {
            Position = pos, PressPosition = pos, PointerPressRaycast = hit, PointerCurrentRaycast = hit, EligibleForClick = true,
        };
        press = e;
        if (hit == null)
        {
            if (Focus != null) SetFocus(null);
            return;
        }
        var downTarget = FindHandler<IPointerDownHandler>(hit);
        if (downTarget != null) Send<IPointerDownHandler>(downTarget, h => h.OnPointerDown(e));
        e.PointerPress = downTarget ?? FindHandler<IPointerClickHandler>(hit);
        e.PointerDrag = FindHandler<IDragHandler>(hit);
        // Lets a drag target (a scroll view still gliding) stop before it is known whether this press becomes a drag.
        if (e.PointerDrag != null) Send<IInitializePotentialDragHandler>(e.PointerDrag, h => h.OnInitializePotentialDrag(e));
        if (Focus is Component fc && (e.PointerPress == null || !IsInside(e.PointerPress, fc.Node))) SetFocus(null);
    }

    private static bool IsInside(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    private void HandleMove(Vector2 pos)
    {
        var delta = pos - PointerPosition;
        Navigation.PointerUsed(pos, pressed: false);
        PointerPosition = pos;
        if (!Enabled) return;
        var hit = Raycast(pos);
        UpdateHover(hit, pos);
        var e = press;
        if (e == null || !PointerHeld) return;
        e.Position = pos;
        e.Delta = delta;
        e.PointerCurrentRaycast = hit;
        if (!e.Dragging && e.PointerDrag != null && Vector2.Distance(pos, e.PressPosition) >= DragThreshold)
        {
            e.Dragging = true;
            e.EligibleForClick = false;
            Send<IBeginDragHandler>(e.PointerDrag, h => h.OnBeginDrag(e));
        }
        if (e.Dragging && e.PointerDrag != null) Send<IDragHandler>(e.PointerDrag, h => h.OnDrag(e));
    }

    private void HandleUp(Vector2 pos)
    {
        PointerPosition = pos;
        PointerHeld = false;
        PointerUpThisFrame = true;
        var e = press;
        press = null;
        if (e == null) return;
        e.Position = pos;
        var hit = Enabled ? Raycast(pos) : null;
        e.PointerCurrentRaycast = hit;
        if (e.PointerPress != null) Send<IPointerUpHandler>(e.PointerPress, h => h.OnPointerUp(e));
        if (Enabled && e.EligibleForClick && hit != null)
        {
            var clickTarget = FindHandler<IPointerClickHandler>(hit);
            if (clickTarget != null && clickTarget == FindHandler<IPointerClickHandler>(e.PointerPress ?? clickTarget))
            {
                e.ClickCount = 1;
                Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(e));
            }
        }
        if (e.Dragging && e.PointerDrag != null) Send<IEndDragHandler>(e.PointerDrag, h => h.OnEndDrag(e));
        // A touch leaves the screen: nothing stays hovered.
        UpdateHover(null, pos);
    }

    private void HandleScroll(Vector2 delta)
    {
        Navigation.PointerUsed(PointerPosition, pressed: true);
        if (!Enabled) return;
        var hit = Raycast(PointerPosition);
        if (hit == null) return;
        var target = FindHandler<IScrollHandler>(hit);
        if (target == null) return;
        var e = new PointerEventData { Position = PointerPosition, PointerCurrentRaycast = hit, ScrollDelta = delta };
        Send<IScrollHandler>(target, h => h.OnScroll(e));
    }

    private void UpdateHover(Node? hit, Vector2 pos)
    {
        var chain = new List<Node>();
        for (var n = hit; n != null; n = n.Parent) chain.Add(n);
        var e = press ?? new PointerEventData { Position = pos };
        foreach (var old in hovered.ToArray())
            if (!chain.Contains(old))
            {
                hovered.Remove(old);
                if (!old.IsDestroyed) SendAll<IPointerExitHandler>(old, h => h.OnPointerExit(e));
            }
        for (int i = chain.Count - 1; i >= 0; i--)
            if (!hovered.Contains(chain[i]))
            {
                hovered.Add(chain[i]);
                SendAll<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(e));
            }
    }

    /// <summary>The first node at or above <paramref name="n"/> with a live component implementing T.</summary>
    public static Node? FindHandler<T>(Node n) where T : class
    {
        for (var p = n; p != null; p = p.Parent)
        {
            if (!p.ActiveInHierarchy) continue;
            foreach (var c in p.Components)
                if (c is T && c.IsActiveAndEnabled) return p;
        }
        return null;
    }

    private static void Send<T>(Node target, Action<T> call) where T : class
    {
        foreach (var c in target.Components.ToArray())
            if (c is T h && c.IsActiveAndEnabled)
            {
                try { call(h); } catch (Exception ex) { Log.Error($"{c} input handler: {ex}"); }
            }
    }

    private static void SendAll<T>(Node target, Action<T> call) where T : class => Send(target, call);

    /// <summary>The topmost node whose graphic takes hits at a canvas point, or null.</summary>
    public Node? Raycast(Vector2 pos)
    {
        Node? top = null;
        foreach (var root in world.Scenes.AllRoots()) Visit(root, pos, Matrix3x2.Identity, ref top);
        return top;
    }

    private static void Visit(Node node, Vector2 pos, Matrix3x2 parentWorld, ref Node? top)
    {
        if (!node.ActiveInHierarchy) return;
        var group = node.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled && !group.BlocksRaycasts) return;
        var world = node.LocalMatrix * parentWorld;
        if (node.LocalScale.X == 0 || node.LocalScale.Y == 0) return;
        bool inside = false, computed = false;
        bool Inside(Matrix3x2 w)
        {
            if (computed) return inside;
            computed = true;
            if (!Matrix3x2.Invert(w, out var inv)) return inside = false;
            return inside = node.LocalRect.Contains(Vector2.Transform(pos, inv));
        }
        foreach (var c in node.Components)
            if (c is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && Inside(world)) { top = node; break; }
        var mask = node.GetComponent<Mask>();
        if (mask != null && mask.IsActiveAndEnabled && !Inside(world)) return;
        foreach (var child in node.Children) Visit(child, pos, world, ref top);
    }
}
