using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Kit;

/// <summary>
/// A short message that fades away by itself. It takes no touches, except for its one button when it has an action
/// (for example "Show folder"). One toast at a time: a new one replaces the one still showing.
/// </summary>
public sealed class Toast : Component
{
    public const float Seconds = 5f;

    public Label? text;

    /// <summary>The action button, when the toast has one.</summary>
    public Node? actionButton;

    /// <summary>The last toast shown (tests read its text).</summary>
    public static Toast? Current { get; private set; }

    public static Toast? Show(string message) => Show(message, null, null);

    /// <summary>A toast with one button under the message; the button runs <paramref name="action"/>.</summary>
    public static Toast? Show(string message, string? actionText, Action? action)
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
        bool withAction = action != null && !string.IsNullOrEmpty(actionText);
        float height = withAction ? 340 : 240;
        var root = canvas.AddChild("Toast").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(960, height));
        // Only the action button takes touches; the rest of the toast lets them through to the screen.
        var group = root.AddComponent(new CanvasGroup { BlocksRaycasts = withAction, Interactable = withAction });
        var bg = ScreenKit.Picture(root, "Bg", ScreenKit.Set("popup").Get("popup_inner"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, height), sliced: true);
        bg.Color = new Color(0.09f, 0.16f, 0.22f, 0.92f);
        bg.RaycastTarget = false;
        var label = ScreenKit.Text(root, "Text", message, 40, new Vector2(900, 200), Color.White,
            position: withAction ? new Vector2(0, 55) : null);
        label.MinFontSize = 24;
        var toast = root.AddComponent(new Toast { text = label });
        if (withAction)
        {
            var button = ScreenKit.Picture(root, "Action", ScreenKit.Set("popup").Get("popup_inner"), new Vector2(0.5f, 0.5f),
                new Vector2(0, -105), new Vector2(420, 96), sliced: true);
            button.Color = new Color(0.27f, 0.62f, 0.86f, 1f);
            var caption = ScreenKit.Text(button.Node, "Text", actionText!, 38, new Vector2(390, 80), Color.White);
            ScreenKit.ButtonText(caption);
            ScreenKit.Clickable(button.Node, () => action!());
            toast.actionButton = button.Node;
        }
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
