/*
 * Shows a short message by setting its node's scale from 0 to 1, then after a second fades it and
 * sets the scale back to 0, so the scale doubles as the shown flag.
 */
#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.PicturePlay;

/// <summary>The screen's short toast: a wrong word length, a bonus word, a bonus word found twice.</summary>
public sealed class tishi : Component
{
    public static tishi? single;

    public Label? text;
    public CanvasGroup? group;

    /// <summary>
    /// Indexed by the type given to setText; these are lookup keys, so the double space counts.
    /// </summary>
    public static readonly string[] Keys = { "Wrong Word Length!", "Bonus Word!", "Duplicate Bonus  Word!" };

    protected override void Awake()
    {
        single = this;
        Node.LocalScale = new Vector3(0, 0, 1);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(single, this)) single = null;
    }

    public void setText(int type)
    {
        if (type < 0 || type >= Keys.Length) return;
        if (text != null) text.Text = BoardHooks.Text(Keys[type]);
        // Otherwise a toast replaced after 1.2 s would have its successor hidden at 1.5 s by the
        // old closing callback.
        Node.KillTweens();
        if (group != null)
        {
            World.Current?.Tweens.KillTarget(group, false);
            // A fade cut short leaves alpha part way.
            group.Alpha = 1f;
        }
        Node.LocalScale = Vector3.One;
        var seq = new Sequence().SetTarget(Node).AppendInterval(1f);
        if (group != null) seq.Append(group.FadeTo(0f, 0.5f));
        seq.AppendCallback(() =>
        {
            Node.LocalScale = new Vector3(0, 0, 1);
            if (group != null) group.Alpha = 1f;
        });
    }

    /// <summary>Ends a shown toast at once.</summary>
    public void oncomplete()
    {
        // Already hidden: nothing to end.
        if (Node.LocalScale.X < 1f) return;
        Node.KillTweens(true);
    }
}
