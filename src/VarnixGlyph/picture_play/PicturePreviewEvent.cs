using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// The level picture, enlarged: it grows from its place on the board to the middle of the screen, can be dragged
/// about, and a tap (or the back key) sends it back to its place and closes the preview. A drag never closes it.
/// </summary>
public sealed class PicturePreviewEvent : tanchuang, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string TemplateName = "PicturePreviewContent";

    /// <summary>Seconds the picture takes to the middle and back.</summary>
    public const float MoveTime = 0.25f;

    public Image? imagePreview;

    public float previewScale = 1.35f;

    /// <summary>Taps close the preview.</summary>
    public bool enableClick;

    public Vector2 initPosition;
    public Vector3 initScale = Vector3.One;
    public Vector2 dragOffset;

    /// <summary>The popup's input switch: off while the picture moves to the middle and back.</summary>
    public CanvasGroup? group;

    /// <summary>Handed over by <see cref="Open"/>: the picture, its world position, scale and size on the board.</summary>
    public static Sprite? beginSpr;
    public static Vector2 beginPos;
    public static Vector3 beginScale = Vector3.One;
    public static Vector2 beginSize = new(690, 460);

    private bool dragging;

    /// <summary>Opens the preview of a picture shown at the given world position and scale, without the opening animation.</summary>
    public static void Open(Sprite? picture, Vector2 position, Vector3 scale, Vector2 size)
    {
        beginSpr = picture;
        beginPos = position;
        beginScale = scale;
        beginSize = size;
        CreatPanelForName(TemplateName, 0f, false);
    }

    /// <summary>Opens the preview of the board's level picture.</summary>
    public static void Open(Image picture)
    {
        if (picture.Sprite == null) return;
        Open(picture.Sprite, picture.Node.Position, picture.Node.LossyScale, picture.Node.Size);
    }

    protected override void Start()
    {
        if (imagePreview == null) return;
        var n = imagePreview.Node;
        imagePreview.Sprite = beginSpr;
        n.SetAnchor(0.5f, 0.5f);
        n.Pivot = new Vector2(0.5f, 0.5f);
        n.SizeDelta = beginSize;
        initPosition = beginPos;
        initScale = beginScale;
        n.Position = initPosition;
        n.LocalScale = initScale;
        SetInteractable(false);
        enableClick = false;
        var centre = Node.Position;
        new Sequence().SetTarget(n)
            .Append(n.MoveTo(centre, MoveTime, Ease.InOutSine))
            .Join(n.ScaleTo(new Vector3(previewScale, previewScale, 1f), MoveTime, Ease.InOutSine))
            .AppendCallback(() =>
            {
                enableClick = true;
                SetInteractable(true);
            });
    }

    private void SetInteractable(bool on)
    {
        if (group != null) group.Interactable = on;
    }

    private bool Interactable => group?.Interactable ?? true;

    public void OnBeginDrag(PointerEventData e)
    {
        if (imagePreview == null || !Interactable) return;
        dragging = true;
        enableClick = false;
        dragOffset = imagePreview.Node.Position - e.Position;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || imagePreview == null) return;
        imagePreview.Node.Position = e.Position + dragOffset;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!dragging) return;
        dragging = false;
        enableClick = true;
    }

    public void OnPointerClick(PointerEventData e) => Back();

    public override void tyback() => Back();

    /// <summary>The picture goes back to its place on the board; then the shade goes, which closes the preview.</summary>
    private void Back()
    {
        if (!enableClick || imagePreview == null) return;
        enableClick = false;
        SetInteractable(false);
        var n = imagePreview.Node;
        n.KillTweens();
        new Sequence().SetTarget(n)
            .Append(n.MoveTo(initPosition, MoveTime, Ease.InOutSine))
            .Join(n.ScaleTo(initScale, MoveTime, Ease.InOutSine))
            .AppendCallback(HideAndLowerShade);
    }

    // ---------------------------------------------------------------- template

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    /// <summary>A clear layer over the whole screen that takes taps and drags, with the picture on it.</summary>
    public static Node Build()
    {
        var root = new Node(TemplateName);
        root.Stretch();
        root.AddComponent(new Image { Color = new Color(0, 0, 0, 0), RaycastTarget = true });
        var preview = new PicturePreviewEvent { group = root.AddComponent(new CanvasGroup()) };
        var picture = root.AddChild("imagePreview");
        picture.SetAnchor(0.5f, 0.5f);
        picture.SizeDelta = beginSize;
        preview.imagePreview = picture.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        root.AddComponent(preview);
        return root;
    }
}
