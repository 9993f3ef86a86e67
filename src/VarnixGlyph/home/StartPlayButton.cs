#pragma warning disable CS8981 // the game's own lower-case class name
using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Home;

/// <summary>
/// The home screen's play button: once every level is passed its shine stops; its picture, where the language set
/// has one ("shouye-play{0}-0"), follows the UI language.
/// </summary>
public sealed class StartPlayButton : Component
{
    public Image? playImage;
    public Button? button;

    /// <summary>The shine (the button's slow pulse).</summary>
    public Component? scan;

    public Node? comingSoon;

    protected override void Awake()
    {
        if (GameServices.Progress.LatestLevel >= (GameServices.Progress.LevelCountIfRead ?? int.MaxValue) && scan != null)
        {
            scan.Enabled = false;
            Node.KillTweens();
            Node.LocalScale = System.Numerics.Vector3.One;
        }
        ShareClass.changeEvent += Refresh;
        Refresh();
    }

    protected override void OnDestroy() => ShareClass.changeEvent -= Refresh;

    private void Refresh()
    {
        if (playImage == null) return;
        var name = string.Format(CultureInfo.InvariantCulture, "shouye-play{0}-0", ShareClass.languageNow);
        if (MySprite.LangueSpritedir.TryGetValue(name, out var sprite)) playImage.Sprite = sprite;
    }
}

/// <summary>A button that shows its pressed picture while the pointer is down on it.</summary>
public sealed class themebtn : Component, IPointerDownHandler, IPointerUpHandler
{
    public Image? im;

    /// <summary>[0] normal, [1] pressed.</summary>
    public Sprite?[] sp = new Sprite?[2];

    protected override void Start() => im ??= GetComponent<Image>();

    public void OnPointerDown(PointerEventData e)
    {
        if (im != null && sp.Length > 1 && sp[1] != null) im.Sprite = sp[1];
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (im != null && sp.Length > 0 && sp[0] != null) im.Sprite = sp[0];
    }
}
