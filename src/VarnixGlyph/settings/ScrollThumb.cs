using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.Settings;

/// <summary>
/// A thin scroll bar beside a list: the thumb is as tall as the share of the list in view and stands where the view
/// is, so a list that shows only its first rows says at a glance that there is more below.
/// </summary>
public sealed class ScrollThumb : Component
{
    public ScrollView? scroll;

    /// <summary>The thumb, a child of this node anchored at its top.</summary>
    public Node? thumb;

    /// <summary>The thumb is never shorter than this, so it stays easy to see.</summary>
    public float minThumb = 60f;

    protected override void LateUpdate() => Place();

    public void Place()
    {
        if (scroll?.Viewport is not { } view || scroll.Content is not { } content || thumb == null) return;
        float track = Node.Size.Y;
        float share = content.Size.Y <= 0 ? 1f : Math.Clamp(view.Size.Y / content.Size.Y, 0f, 1f);
        if (Node.GetComponent<Image>() is { } bar) bar.Enabled = share < 1f;
        thumb.SetActive(share < 1f);
        float height = Math.Max(minThumb, track * share);
        // 1 with the list's top in view, 0 with its bottom.
        float at = 1f - Math.Clamp(scroll.VerticalNormalizedPosition, 0f, 1f);
        thumb.SizeDelta = new Vector2(thumb.SizeDelta.X, height);
        thumb.AnchoredPosition = new Vector2(0, -(track - height) * at);
    }
}
