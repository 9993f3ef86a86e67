using Varnix.Engine;

namespace VarnixGlyph.Anim;

/// <summary>Hides a button's shine while it is held down; a button that went disabled on the press keeps it hidden.</summary>
public sealed class Saoguangbtn : Component, IPointerDownHandler, IPointerUpHandler
{
    public Node? shaoguang;
    public Button? btn;

    public void OnPointerDown(PointerEventData e) => shaoguang?.SetActive(false);

    public void OnPointerUp(PointerEventData e)
    {
        var b = btn ?? GetComponent<Button>();
        if (b != null && b.IsInteractable()) shaoguang?.SetActive(true);
    }
}
