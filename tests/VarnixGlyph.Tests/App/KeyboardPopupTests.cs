/*
 * Stacks two test popups on the home screen and drives them with keys and the Back action,
 * checking which button is pressed and where focus lands. WithProbes registers two templates made
 * by ButtonProbe.Build, and the test opens KeyLow before KeyHigh so that KeyHigh is on top. A
 * frame runs after each key before its effect is read, and 0.6 s pass after each Back.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Tests.App;

/// <summary>The keyboard over the game's popup stack on the home screen: the top popup takes Enter, Escape goes back.</summary>
public class KeyboardPopupTests
{
    private sealed class ButtonProbe : tanchuang
    {
        public int Presses;
        public override void tyback() => backAction(Node);
        public override void callback() => HideAndLowerShade();

        /// <summary>
        /// The probe object is made early so that the click handler can capture it, but it joins
        /// the root last, when the Ok child is already in place.
        /// </summary>
        public static Node Build(string name, Vector2 size, Vector2 buttonAt)
        {
            var root = new Node(name) { SizeDelta = size };
            root.AddComponent(new Image());
            var probe = new ButtonProbe();
            var ok = root.AddChild("Ok");
            ok.SetAnchor(0.5f, 0.5f);
            ok.AnchoredPosition = buttonAt;
            ok.SizeDelta = new Vector2(160, 100);
            ok.AddComponent(new Image());
            ok.AddComponent(new Button()).OnClick += () => probe.Presses++;
            root.AddComponent(probe);
            return root;
        }
    }

    private static AppFixture WithProbes() => new(extras: (_, store) =>
    {
        // The lower popup's button stands clear of the upper popup, so a click could still reach it.
        PanelPaths.Register(store, "KeyLow", () => ButtonProbe.Build("KeyLow", new Vector2(900, 900), new Vector2(0, 300)));
        // With centred pivots this popup reaches 150 units up from the middle, while KeyLow's
        // button, 100 high at 300, starts at 250.
        PanelPaths.Register(store, "KeyHigh", () => ButtonProbe.Build("KeyHigh", new Vector2(500, 300), new Vector2(0, 0)));
    });

    [Fact]
    public void Enter_goes_to_the_top_popup_and_Escape_closes_only_it_then_the_one_below()
    {
        using var app = WithProbes();
        var nav = app.World.Input.Navigation;
        var low = tanchuang.CreatPanelForName("KeyLow", 0f, false)!.GetComponent<ButtonProbe>()!;
        var high = tanchuang.CreatPanelForName("KeyHigh", 0f, false)!.GetComponent<ButtonProbe>()!;
        app.Host.Frame();

        app.Host.PressKey(Key.Tab);
        app.Host.Frame();
        Assert.Equal("KeyHigh/Ok", Tail(nav.Focused));
        app.Host.PressKey(Key.Enter);
        app.Host.Frame();
        // The pair is (low, high): the focused button took Enter once and the button below got
        // nothing.
        Assert.Equal((0, 1), (low.Presses, high.Presses));

        app.Host.Back();
        app.Seconds(0.6f);
        Assert.True(high.Node.IsDestroyed);
        Assert.Same(low, tanchuang.nowPopup);
        // No Tab was pressed since the close, so focus must have moved to the lower popup by
        // itself.
        Assert.Equal("KeyLow/Ok", Tail(nav.Focused));
        app.Host.PressKey(Key.Space);
        app.Host.Frame();
        Assert.Equal((1, 1), (low.Presses, high.Presses));

        app.Host.Back();
        app.Seconds(0.6f);
        Assert.False(tanchuang.ishaveNowPopup());
        Assert.Equal("Start2", app.Scene);
        // Back on the home screen the ring goes to its default, Play.
        Assert.Equal("Canvas/PlayBtn", nav.Focused?.Node.Path);
    }

    /// <summary>
    /// Both buttons are named Ok, so the parent's name is needed to tell them apart. A null focus
    /// gives null, which makes the assertion fail with a readable value instead of throwing here.
    /// </summary>
    private static string? Tail(Component? c) => c == null ? null : c.Node.Parent!.Name + "/" + c.Node.Name;
}
