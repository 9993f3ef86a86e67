using System.Numerics;

namespace Varnix.Engine;

/// <summary>
/// A pressable element. Presses count only while the button and every canvas group above it are interactable;
/// the pressed look is a slight shrink (or a colour tint of the target graphic).
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler, IPointerEnterHandler
{
    private bool pressed;
    private bool inside;
    private Vector3 restScale;

    public bool Interactable { get; set; } = true;

    /// <summary>The keyboard's focus ring lands here first when it enters this button's popup or screen.</summary>
    public bool KeyboardDefault { get; set; }

    /// <summary>Listeners run in order on a click.</summary>
    public event Action? OnClick;

    /// <summary>Scale while held down, relative to the rest scale (1 = none).</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Graphic tinted when not interactable.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    private Color? savedColor;

    /// <summary>Played on every accepted click; the game sets its click sound here.</summary>
    public static Action? GlobalClickSound { get; set; }

    /// <summary>When false this button plays no global click sound.</summary>
    public bool PlayClickSound { get; set; } = true;

    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        return CanvasGroup.AllowsInteraction(Node);
    }

    public void RemoveAllListeners() => OnClick = null;

    /// <summary>Runs the click as a press would (used by scripted runs and keyboard shortcuts).</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        if (PlayClickSound) GlobalClickSound?.Invoke();
        try { OnClick?.Invoke(); }
        catch (Exception e) { Log.Error($"{this} click: {e}"); }
    }

    public bool HasListeners => OnClick != null;

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressed = true;
        inside = true;
        restScale = Node.LocalScale;
        if (PressedScale != 1f) Node.LocalScale = restScale * new Vector3(PressedScale, PressedScale, 1);
    }

    public void OnPointerUp(PointerEventData e) => Release();

    public void OnPointerExit(PointerEventData e)
    {
        if (pressed && inside) { inside = false; Node.LocalScale = restScale; }
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (pressed && !inside && PressedScale != 1f) { inside = true; Node.LocalScale = restScale * new Vector3(PressedScale, PressedScale, 1); }
    }

    public void OnPointerClick(PointerEventData e) => Click();

    private void Release()
    {
        if (!pressed) return;
        pressed = false;
        if (inside) Node.LocalScale = restScale;
        inside = false;
    }

    protected override void OnDisable() => Release();

    protected internal override void LateUpdate()
    {
        if (TargetGraphic == null) return;
        bool on = IsInteractable();
        if (!on && savedColor == null) { savedColor = TargetGraphic.Color; TargetGraphic.Color = TargetGraphic.Color * DisabledTint; }
        else if (on && savedColor != null) { TargetGraphic.Color = savedColor.Value; savedColor = null; }
    }
}
