#pragma warning disable CS8981 // the game's own lower-case class name
using Varnix.Engine;

namespace VarnixGlyph.Grid;

/// <summary>
/// Pointer events of a grid cell as lists of listeners: the engine's pointer callbacks forward to the five virtual
/// operations, and each of those runs the listeners of its event in the order they were added.
/// </summary>
public class buttonevent : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerClickHandler, IPointerExitHandler
{
    public readonly List<Action> onPointerDown = new();
    public readonly List<Action> onPointerUp = new();
    public readonly List<Action> onPointerEnter = new();
    public readonly List<Action> onPointerClick = new();
    public readonly List<Action> onPointerExit = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Run(onPointerClick);
    public virtual void OnPointerExit(PointerEventData eventData) => Run(onPointerExit);
    public virtual void OnPointerEnter(PointerEventData eventData) => Run(onPointerEnter);
    public virtual void OnPointerUp(PointerEventData eventData) => Run(onPointerUp);
    public virtual void OnPointerDown(PointerEventData eventData) => Run(onPointerDown);

    /// <summary>Removes every listener of all five events.</summary>
    public void ClearEvent()
    {
        onPointerDown.Clear();
        onPointerUp.Clear();
        onPointerEnter.Clear();
        onPointerClick.Clear();
        onPointerExit.Clear();
    }

    private static void Run(List<Action> listeners)
    {
        // A listener may change the list (a tap that re-deals the board); run a snapshot.
        foreach (var l in listeners.ToArray()) l();
    }
}
