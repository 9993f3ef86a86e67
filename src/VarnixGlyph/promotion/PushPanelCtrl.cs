using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Promotion;

/// <summary>
/// The strip of promoted app icons at the bottom of a screen: hidden until a finish panel shows it, laid out again
/// whenever it is shown with a different number of icons.
/// </summary>
public sealed class PushPanelCtrl : Component
{
    public Node? contentList;
    public int childCount = -1;
    public Node? canvas;
    public PanelSettingData psd;

    /// <summary>Makes the hidden strip on a screen's canvas, in front of everything on it.</summary>
    public static PushPanelCtrl Build(Node canvas)
    {
        var data = PushManager.GetPanelSettingData;
        float h = StripHeight(data);
        float lift = Math.Max(0f, (canvas.Size.Y - 1920f) * 0.25f);
        var strip = canvas.AddChild("PushPanel").Place(new Vector2(0.5f, 0f), new Vector2(0, 24 + h / 2 + lift), new Vector2(data.DesignSize.X, h));
        var bg = strip.AddComponent(new Image { Sprite = ScreenKit.Set("popup").Get("popup_inner"), Type = ImageType.Sliced, RaycastTarget = true });
        bg.Color = new Color(1f, 1f, 1f, 0.92f);
        var content = strip.AddChild("contentList").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(data.DesignSize.X, h));
        var ctrl = strip.AddComponent(new PushPanelCtrl { contentList = content, canvas = canvas, psd = data });
        strip.SetActive(false);
        return ctrl;
    }

    private static float StripHeight(PanelSettingData d) => d.SizeMode == 0 ? d.PanelHeight + 20 : d.PanelSize.Y;

    public Node AddIcon(string name, Sprite sprite, Vector2 scale)
    {
        var icon = contentList!.AddChild(name).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, psd.DesignSize);
        icon.AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = true });
        icon.LocalScale = new Vector3(scale.X, scale.Y, 0f);
        return icon;
    }

    /// <summary>Shows the strip in front and lays it out when the icon count changed.</summary>
    public void Show(int count)
    {
        Node.SetActive(true);
        Node.SiblingIndex = Node.Parent!.ChildCount - 1;
        if (count != childCount) Relayout(count);
    }

    public void Hide() => Node.SetActive(false);

    /// <summary>Strip width and the spacing between cells for <paramref name="count"/> icons on a canvas <paramref name="w"/> wide.</summary>
    public static (float Width, float Height, Vector2 Spacing) Layout(int count, float w, PanelSettingData d)
    {
        float cell = d.DesignSize.X;
        float h = StripHeight(d);
        // Gaps share what the cells leave of the strip's width.
        static float Gap(float width, int n, float cell) => n > 1 ? Math.Max(0f, (width - n * cell) / (n - 1)) : 0f;
        return count switch
        {
            <= 1 => (cell, h, d.CellSpacing),
            2 => (0.66f * w, h, new Vector2(Gap(0.66f * w, 2, cell), d.CellSpacing.Y)),
            3 => (0.78f * w, h, new Vector2(Gap(0.78f * w, 3, cell), d.CellSpacing.Y)),
            4 => (w, h, new Vector2(Gap(w, 4, cell), d.CellSpacing.Y)),
            _ when d.SizeMode == 0 => (w, d.PanelHeight + 20, new Vector2(0.1f * d.PanelHeight, 0.1f * d.PanelHeight)),
            _ => (w, h, d.CellSpacing),
        };
    }

    private void Relayout(int count)
    {
        childCount = count;
        float w = canvas?.Size.X ?? 1080f;
        var (width, height, spacing) = Layout(count, w, psd);
        Node.SizeDelta = new Vector2(width, height);
        contentList!.SizeDelta = new Vector2(width, height);
        float cell = psd.DesignSize.X;
        // Left to right in rows that fit the strip; the rows are centred.
        int perRow = Math.Max(1, (int)((width + spacing.X + 0.5f) / (cell + spacing.X)));
        var icons = contentList.Children.Where(c => !c.IsDestroyed).ToList();
        int rows = (icons.Count + perRow - 1) / perRow;
        for (int i = 0; i < icons.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, icons.Count - row * perRow);
            float rowWidth = inRow * cell + (inRow - 1) * spacing.X;
            float x = -rowWidth / 2 + cell / 2 + col * (cell + spacing.X);
            float y = (rows - 1) * (psd.DesignSize.Y + spacing.Y) / 2 - row * (psd.DesignSize.Y + spacing.Y);
            icons[i].AnchoredPosition = new Vector2(x, y);
        }
    }
}
