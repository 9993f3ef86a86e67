using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.Anim;

/// <summary>
/// A popup opening: the title unfolds downwards, its text opens sideways, the close buttons pop in, the panel's items
/// bounce one after another and the music notes wobble.
/// </summary>
public sealed class WindowsAnim : Component
{
    public Node? title;
    public Node? titleContent;
    public Node? closeBtn;
    public Node? closeBtn_New;
    public Node[] animObj = [];
    public Node[] MusicObj = [];

    private bool folded;

    protected override void Awake() => Fold();

    // Folded when created; a template that fills the fields only after adding the component is folded at start.
    private void Fold()
    {
        folded = title != null || titleContent != null || closeBtn != null || closeBtn_New != null;
        if (title != null) title.LocalScale = new Vector3(1, 0, 1);
        if (titleContent != null) titleContent.LocalScale = new Vector3(0, 1, 1);
        if (closeBtn != null) closeBtn.LocalScale = Vector3.Zero;
        if (closeBtn_New != null) closeBtn_New.LocalScale = Vector3.Zero;
    }

    protected override void Start()
    {
        if (!folded) Fold();
        title?.ScaleYTo(1f, 0.5f, Ease.OutBack).SetDelay(0.2f);
        titleContent?.ScaleXTo(1f, 0.4f, Ease.OutBack).SetDelay(0.3f);
        closeBtn?.ScaleTo(1f, 0.4f, Ease.OutBack).SetDelay(0.2f);
        closeBtn_New?.ScaleTo(1f, 0.4f, Ease.OutBack).SetDelay(0.2f);

        for (int i = 0; i < animObj.Length; i++)
        {
            var o = animObj[i];
            if (o == null || !o.ActiveInHierarchy) continue;
            var rest = o.LocalScale;
            new Sequence()
                .SetTarget(o)
                .Append(o.ScaleTo(rest * 1.05f, 0.15f).SetDelay(i * 0.04f))
                .Append(o.ScaleTo(rest * 0.975f, 0.2f))
                .Append(o.ScaleTo(rest, 0.15f));
        }

        foreach (var m in MusicObj)
        {
            if (m == null) continue;
            new Sequence()
                .SetTarget(m)
                .Append(m.RotateTo(10f, 0.15f).SetDelay(0.1f))
                .Append(m.RotateTo(-5f, 0.3f))
                .Append(m.RotateTo(0f, 0.15f));
        }
    }
}
