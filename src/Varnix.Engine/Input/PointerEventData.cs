using System.Numerics;

namespace Varnix.Engine;

/// <summary>What a pointer handler is told: positions in canvas units and the objects involved.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }

    /// <summary>The node that was hit when the pointer went down.</summary>
    public Node? PointerPressRaycast { get; internal set; }

    /// <summary>The node under the pointer now.</summary>
    public Node? PointerCurrentRaycast { get; internal set; }

    /// <summary>The handler that took the press.</summary>
    public Node? PointerPress { get; internal set; }

    public Node? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>Cleared once the pointer has moved far enough to count as a drag.</summary>
    public bool EligibleForClick { get; set; }

    public int ClickCount { get; internal set; }

    /// <summary>Wheel turn of a scroll event, in notches (y positive: away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Set by a handler to stop the event from going further.</summary>
    public bool Used { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Told on the press, before the drag threshold decides whether a drag begins.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

/// <summary>Receives mouse-wheel turns while the pointer is over it.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Receives typed text and editing keys while it has the keyboard focus.</summary>
public interface IKeyboardFocus
{
    void OnTextInput(string text);
    void OnKey(Key key);
    void OnFocusLost();
}

/// <summary>The system clipboard's text, as the host reaches it.</summary>
public interface IClipboard
{
    string? GetText();
    void SetText(string text);
}
