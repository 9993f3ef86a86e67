using Varnix.Engine;

namespace VarnixGlyph.Anim;

/// <summary>Swaps a button to its pressed look while held, unless a dialog or the bonus-word panel has the screen.</summary>
public sealed class Buttonclick : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The pressed look.</summary>
    public Node? ying;

    public Node? normal;

    /// <summary>True: no pressed look while the popup shade is shown.</summary>
    public bool z = true;

    /// <summary>True: the pressed look shows even over the bonus-word panel.</summary>
    public bool e;

    public Button? btn;

    public void OnPointerDown(PointerEventData ev)
    {
        if (z && AnimHooks.ShadeProvider() is { ActiveInHierarchy: true }) return;
        if (!e && AnimHooks.BonusPanelOpen()) return;
        var b = btn ?? GetComponent<Button>();
        if (b != null && !b.IsInteractable()) return;
        ying?.SetActive(true);
        normal?.SetActive(false);
    }

    public void OnPointerUp(PointerEventData ev)
    {
        ying?.SetActive(false);
        normal?.SetActive(true);
    }
}
