#pragma warning disable CS8981 // the game's own lower-case names
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using vexel.model;

namespace VarnixGlyph.WordGrid;

/// <summary>One meaning line of a part-of-speech block: its number and its text.</summary>
public sealed class Wtext : Component
{
    public Label? num;
    public Label? selftext;
}

/// <summary>
/// One part of speech in the definition panel: its name and its meanings, numbered when there are several. The block
/// grows to hold every line (the panel scrolls).
/// </summary>
public sealed class wordtype : Component
{
    public const float SingleInset = 70f;
    public const float LineGap = 14f;

    public Label? type;
    public Node? Meaning;
    public Func<Node, Wtext>? Wttran;
    public float leftnum = 110f;

    /// <summary>Width of the block's text column.</summary>
    public float width = 860f;

    public readonly List<Wtext> lines = new();

    /// <summary>The block's height once its lines are laid out.</summary>
    public float Height { get; private set; }

    public void set(PartOfSpeechMeaningBean meaning)
    {
        if (type != null) type.Text = meaning.PartOfSpeech;
        var list = meaning.MeaningList ?? new List<string>();
        bool numbered = list.Count > 1;
        float inset = numbered ? leftnum : SingleInset;
        float y = 0;
        for (int i = 0; i < list.Count && Meaning != null && Wttran != null; i++)
        {
            var line = Wttran(Meaning);
            lines.Add(line);
            if (line.num != null)
            {
                line.num.Text = numbered ? string.Format(CultureInfo.InvariantCulture, "{0}. ", i + 1) : "";
                line.num.Node.SetActive(numbered);
                line.num.Node.AnchoredPosition = new Vector2(inset / 2, -30);
            }
            float h = 60;
            if (line.selftext is { } t)
            {
                t.Text = HintRules.MeaningLine(list[i]);
                var n = t.Node;
                n.SizeDelta = new Vector2(width - inset, 4000);
                h = Math.Max(60, t.PreferredHeight);
                n.SizeDelta = new Vector2(width - inset, h);
                // Labels lay their text out around the node's centre.
                n.AnchoredPosition = new Vector2(inset + (width - inset) / 2, -h / 2);
            }
            line.Node.SizeDelta = new Vector2(width, h);
            line.Node.AnchoredPosition = new Vector2(0, -y);
            y += h + LineGap;
        }
        float listHeight = Math.Max(0, y - LineGap);
        if (Meaning != null) Meaning.SizeDelta = new Vector2(width, listHeight);
        Height = listHeight + 70;
        Node.SizeDelta = new Vector2(Node.SizeDelta.X, Height);
    }
}

/// <summary>
/// A background that stretches with its element: above 784 units it adds big pieces (200) and small pieces (70) to a
/// 750-unit base.
/// </summary>
public sealed class mianbsz : Component
{
    public Func<Node, Node>? bigtran;
    public Func<Node, Node>? smalltran;
    public Func<Node, Node>? mianb;
    public Node? ban;
    public readonly List<Node> garr = new();

    public void sc()
    {
        if (ban == null && mianb != null)
        {
            ban = mianb(Node);
            ban.SetAsFirstSibling();
            ban.AnchoredPosition = Vector2.Zero;
        }
        var (big, small, height) = HintRules.Stretch(Node.Size.Y);
        foreach (var g in garr) Node.Destroy(g);
        garr.Clear();
        float y = -430;
        for (int i = 0; i < big && bigtran != null; i++, y -= 200)
        {
            var p = bigtran(Node);
            p.AnchoredPosition = new Vector2(0, y);
            garr.Add(p);
        }
        for (int i = 0; i < small && smalltran != null; i++, y -= 70)
        {
            var p = smalltran(Node);
            p.AnchoredPosition = new Vector2(0, y);
            garr.Add(p);
        }
        Node.SizeDelta = new Vector2(Node.SizeDelta.X, height);
        if (ban != null) ban.SizeDelta = new Vector2(ban.SizeDelta.X, height);
    }
}
