using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.PicturePlay;

/// <summary>Fits the letter panel's grid (designed 810 wide) to the panel and tells the board the button size.</summary>
public sealed class LetterPanelAdjust : Component
{
    public const float DesignWidth = 810f;

    public GridLayoutGroup? grid;

    protected override void Awake()
    {
        if (grid == null) return;
        float a = Node.Width / DesignWidth;
        var g = grid.Node;
        // Scaling the offsets scales the margins of a stretched grid.
        g.AnchoredPosition *= a;
        g.SizeDelta *= a;
        grid.CellSize *= a;
        grid.Spacing *= a;
        LetterBtn.scale = grid.CellSize.X / 190f;
        var game = GlyphonController.Live ?? Node.Root.GetComponentInChildren<GlyphonController>(true);
        if (game != null) game.Lsize = grid.CellSize.X;
        grid.LayoutNow();
    }
}

/// <summary>Shrinks a button beside the board (designed for a 1230-wide panel) on a narrower panel.</summary>
public sealed class ButtonAdjust : Component
{
    public const float DesignWidth = 1230f;

    /// <summary>The panel whose width decides; the parent when not set.</summary>
    public Node? panel;

    protected override void Awake()
    {
        var p = panel ?? Node.Parent;
        if (p == null) return;
        float a = p.Width / DesignWidth;
        if (a >= 1) return;
        Node.LocalScale = new Vector3(Node.LocalScale.X * a, Node.LocalScale.Y * a, Node.LocalScale.Z);
        var pos = Node.AnchoredPosition;
        Node.AnchoredPosition = new Vector2(pos.X * (1 - (1 - a) * 2), pos.Y);
    }
}

/// <summary>A bouncing arrow: its arrows move up to <see cref="endValue_y"/> over a second, again and again.</summary>
public sealed class ArrowAnim : Component
{
    public float endValue_y = 120f;

    public readonly List<Node> arrows = new();

    protected override void Start()
    {
        foreach (var a in arrows.Count > 0 ? arrows : new List<Node> { Node })
            a.AnchorMoveYTo(endValue_y, 1f).SetLoops(-1, LoopType.Restart);
    }
}
