using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>
/// The month's star bar with its four chests (the chest panel and the daily finish show the same one): a track
/// 760 long, the fill growing from the left by the bar table, a chest over each threshold with its tick ("gou") and
/// its label ("Text"), and the star count at the left end.
/// </summary>
public sealed class StarBar
{
    public const float Length = DailyRewards.MaxBarWidth;
    public const float Height = 44f;

    public Node Root = null!;
    public Node Fill = null!;
    public Image FillImage = null!;
    public Label StarNum = null!;
    public Node StarIcon = null!;
    public readonly Node[] Chests = new Node[4];
    public readonly Image[] ChestImages = new Image[4];
    public readonly Image[] Ticks = new Image[4];
    public readonly Label[] Labels = new Label[4];
    public Sprite? Closed, Open, FillPresent, FillPast;

    /// <summary>Where chest i stands on the bar: in the gap the bar leaves at its threshold.</summary>
    public static float ChestX(int i)
    {
        int t = DailyRewards.Thresholds[i];
        return (DailyRewards.BarWidth(t - 1, 31) + DailyRewards.BarWidth(t, 31)) / 2f;
    }

    public static StarBar Build(Node parent, Vector2 position)
    {
        var common = ScreenKit.Set("common");
        var bar = new StarBar { Closed = common.Get("chest_closed"), Open = common.Get("chest_open"), FillPresent = common.Get("progress_fill_active"), FillPast = common.Get("progress_fill") };
        // The root spans the star count on the left and the track.
        var root = parent.AddChild("StarBar").Place(new Vector2(0.5f, 0.5f), position, new Vector2(Length + 150, 200));
        bar.Root = root;
        var starIcon = ScreenKit.Picture(root, "StarIcon", common.Get("star_full"), new Vector2(0, 0.5f), new Vector2(50, -20), new Vector2(96, 96));
        bar.StarIcon = starIcon.Node;
        bar.StarNum = ScreenKit.Text(starIcon.Node, "Num", "0", 40, new Vector2(80, 50), Color.White, position: new Vector2(0, -4));
        bar.StarNum.OutlineColor = PopupParts.OrangeEdge;
        bar.StarNum.OutlineWidth = 3f;
        var track = ScreenKit.Picture(root, "Track", common.Get("progress_track"), new Vector2(0, 0.5f), new Vector2(120 + Length / 2, -20), new Vector2(Length, Height), sliced: true);
        var fill = track.Node.AddChild("jindu");
        fill.SetAnchor(0, 0.5f);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.AnchoredPosition = Vector2.Zero;
        fill.SizeDelta = new Vector2(0, Height);
        bar.FillImage = fill.AddComponent(new Image { Sprite = bar.FillPresent, Type = ImageType.Sliced, RaycastTarget = false });
        bar.Fill = fill;
        for (int i = 0; i < 4; i++)
        {
            var chest = ScreenKit.Picture(track.Node, "Chest" + i, bar.Closed, new Vector2(0, 0.5f), new Vector2(ChestX(i), 58), new Vector2(104, 92));
            chest.PreserveAspect = true;
            bar.Chests[i] = chest.Node;
            bar.ChestImages[i] = chest;
            var tick = ScreenKit.Picture(chest.Node, "gou", common.Get("icon_check"), new Vector2(0.5f, 0.5f), new Vector2(28, -20), new Vector2(58, 58));
            tick.Type = ImageType.Filled;
            tick.FillAmount = 0;
            bar.Ticks[i] = tick;
            var label = ScreenKit.Text(chest.Node, "Text", "", 34, new Vector2(130, 44), Color.White, position: new Vector2(0, -120));
            label.OutlineColor = PopupParts.BlueEdge;
            label.OutlineWidth = 3f;
            bar.Labels[i] = label;
        }
        return bar;
    }

    /// <summary>Where chest i stands in the bar's parent, horizontally (whatever the parent's scale is now).</summary>
    public float ChestLocalX(int i) => Root.AnchoredPosition.X - (Length + 150) / 2f + 120 + ChestX(i);

    public void SetWidth(float width) => Fill.SizeDelta = new Vector2(width, Height);

    /// <summary>Shows a month with s stars: fill, count and what each chest shows.</summary>
    public void Show(int s, int daysInMonth, ChestState[] states, bool present)
    {
        SetWidth(DailyRewards.BarWidth(s, daysInMonth));
        FillImage.Sprite = present ? FillPresent : FillPast;
        StarNum.Text = s.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < 4; i++) ShowChest(i, states[i], s);
    }

    public void ShowChest(int i, ChestState state, int s)
    {
        Ticks[i].FillAmount = state == ChestState.Collected ? 1 : 0;
        ChestImages[i].Sprite = state == ChestState.Collected ? Open : Closed;
        var label = Labels[i];
        label.Node.SetActive(state is ChestState.Next or ChestState.Collectable);
        label.Text = state == ChestState.Next
            ? s.ToString(CultureInfo.InvariantCulture) + "/" + DailyRewards.Thresholds[i].ToString(CultureInfo.InvariantCulture)
            : "+" + DailyRewards.Coins[i].ToString(CultureInfo.InvariantCulture);
    }
}
