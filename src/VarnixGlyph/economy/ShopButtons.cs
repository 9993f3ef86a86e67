#pragma warning disable CS8981 // the game's own lower-case class names
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Economy;

/// <summary>The press look of a shop button: the icon swaps its sprite and the button's own image lights up.</summary>
public sealed class scbtn : Component, IPointerDownHandler, IPointerUpHandler
{
    public Image? icon;

    /// <summary>[0] released, [1] pressed.</summary>
    public Sprite?[] btnspr = new Sprite?[2];

    /// <summary>The image colour while released.</summary>
    public Color a = new(1f, 1f, 1f, 0.01f);

    public void OnPointerDown(PointerEventData e)
    {
        if (icon != null) icon.Sprite = btnspr[1];
        if (GetComponent<Image>() is { } img) img.Color = Color.White;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (icon != null) icon.Sprite = btnspr[0];
        if (GetComponent<Image>() is { } img) img.Color = a;
    }
}

/// <summary>
/// A shiny button: white when it can be pressed, grey while pressed, darker grey while disabled, and sparkles that
/// show only while it is enabled and no popup shade is up.
/// </summary>
public sealed class Diamondbtn : Component, IPointerDownHandler, IPointerUpHandler
{
    public Image? panel;
    public Node? lizi;

    private bool enabledState = true;
    private bool shadeUp;

    /// <summary>0 normal, 1 pressed, 2 disabled.</summary>
    public int State { get; private set; }

    protected override void Awake()
    {
        shadeUp = ShareClass.zhepanl != null && ShareClass.zhepanl.ActiveInHierarchy;
        ShareClass.zhepanlEvent += OnShade;
        Show(0);
    }

    protected override void OnDestroy() => ShareClass.zhepanlEvent -= OnShade;

    private void OnShade(bool up)
    {
        shadeUp = up;
        RefreshSparkles();
    }

    /// <summary>Enables or disables the button.</summary>
    public void SetEnabled(bool on)
    {
        enabledState = on;
        Show(on ? 0 : 2);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (enabledState) Show(1);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (enabledState) Show(0);
    }

    private void Show(int state)
    {
        State = state;
        if (panel != null)
        {
            panel.Color = state switch
            {
                1 => new Color(200 / 255f, 200 / 255f, 200 / 255f, 1f),
                2 => new Color(150 / 255f, 150 / 255f, 150 / 255f, 1f),
                _ => Color.White,
            };
        }
        if (GetComponent<Button>() is { } b) b.Interactable = enabledState;
        RefreshSparkles();
    }

    private void RefreshSparkles() => lizi?.SetActive(enabledState && !shadeUp);
}
