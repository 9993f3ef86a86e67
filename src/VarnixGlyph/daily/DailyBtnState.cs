using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>
/// The home screens' daily button: shown once the daily puzzle is offered in the UI language and has been announced;
/// its red dot stays until today's puzzle of the language has been opened. Follows every language change.
/// </summary>
public sealed class DailyBtnState : Component
{
    public Node? RedPoint;

    /// <summary>The button shows: the daily puzzle is offered here and its announcement was shown.</summary>
    public static bool Visible() => ShareClass.IsDailyBtnShow() && PrefStore.GetInt(DailyOpen.ShownKey) == 1;

    /// <summary>The red dot shows: today's daily puzzle of the language has not been opened yet.</summary>
    public static bool RedDot() => PrefStore.GetInt(ShareClass.DailyBtnState) == 0;

    /// <summary>Puts the red dot and this state on a home screen's daily button.</summary>
    public static void Attach(Node button)
    {
        var dot = ScreenKit.Picture(button, "RedPoint", PopupParts.Art.Get("red_dot"), new Vector2(1, 1), new Vector2(-26, -26), new Vector2(46, 46));
        button.AddComponent(new DailyBtnState { RedPoint = dot.Node });
    }

    protected override void Awake()
    {
        ShareClass.changeEvent += Refresh;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    // The home screen runs the day check when it is created, after this button was built: look again.
    protected override void Start() => Refresh();

    protected override void OnDestroy() => ShareClass.changeEvent -= Refresh;

    public void Refresh()
    {
        if (IsDestroyed) return;
        Node.SetActive(Visible());
        RedPoint?.SetActive(RedDot());
    }
}
