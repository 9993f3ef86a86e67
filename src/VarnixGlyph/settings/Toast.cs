using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Settings;

/// <summary>
/// A short message at the bottom of the screen that fades away by itself; it takes no touches. One toast at a time:
/// a new one replaces the one still showing.
/// </summary>
public sealed class Toast : Component
{
    public const float Seconds = 5f;

    public Label? text;

    /// <summary>The last toast shown (tests read its text).</summary>
    public static Toast? Current { get; private set; }

    public static Toast? Show(string message)
    {
        var world = World.Current;
        var canvas = ShareClass.zhepanl?.Parent ?? world?.Scenes.Active?.Roots.FirstOrDefault();
        if (canvas == null)
        {
            Log.Warning("toast: no screen to show '" + message + "' on");
            return null;
        }
        if (Current != null && !Current.IsDestroyed) Node.Destroy(Current.Node);

        // In the open sky between the title and the tree of the home screen, clear of the buttons.
        var root = canvas.AddChild("Toast").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(960, 240));
        var group = root.AddComponent(new CanvasGroup { BlocksRaycasts = false, Interactable = false });
        var bg = ScreenKit.Picture(root, "Bg", ScreenKit.Set("popup").Get("popup_inner"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 240), sliced: true);
        bg.Color = new Color(0.09f, 0.16f, 0.22f, 0.92f);
        var label = ScreenKit.Text(root, "Text", message, 40, new Vector2(900, 200), Color.White);
        label.MinFontSize = 24;
        var toast = root.AddComponent(new Toast { text = label });
        group.Alpha = 0;
        new Sequence().SetTarget(root)
            .Append(group.FadeTo(1, 0.25f))
            .AppendInterval(Seconds)
            .Append(group.FadeTo(0, 0.5f))
            .AppendCallback(() => { if (!root.IsDestroyed) Node.Destroy(root); });
        Current = toast;
        return toast;
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}
