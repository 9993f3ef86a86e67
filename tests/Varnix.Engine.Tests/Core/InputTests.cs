/*
 * Drives pointer and key input through a headless host and checks which button, or which reader of
 * keys, receives it. The pointer tests call Setup for a world with one canvas, add buttons through
 * MakeButton that append their own name to a log, tap or press, and then read the log. The key
 * tests add a KeyProbe that samples the key state during each frame. Events are sent first and a
 * frame is run before the key results are checked.
 */
using System.Numerics;
using Varnix.Engine;

namespace Varnix.Engine.Tests.Core;

public class InputTests
{
    /// <summary>
    /// Load builds the scene at once, so Find sees the canvas before any frame has run. The host is
    /// returned undisposed, and the caller has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, Node Canvas) Setup()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("s", s => s.CreateCanvas("Canvas"));
        host.World.Scenes.Load("s");
        return (host, host.Find("Canvas")!);
    }

    /// <summary>
    /// Each button is 200 by 100, and its click handler logs the button's name, so the log shows
    /// both who was clicked and in what order.
    /// </summary>
    private static Button MakeButton(Node parent, string name, Vector2 pos, List<string> log)
    {
        var n = new Node(name, parent) { AnchoredPosition = pos, SizeDelta = new Vector2(200, 100) };
        n.AddComponent<Image>();
        var b = n.AddComponent<Button>();
        b.OnClick += () => log.Add(name);
        return b;
    }

    [Fact]
    public void A_tap_clicks_the_topmost_button_only()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var log = new List<string>();
        // Both buttons share one position and size. The one added later lies on top, and the exact
        // one-entry log also fails if the press reaches the button below.
        MakeButton(canvas, "under", Vector2.Zero, log);
        MakeButton(canvas, "over", Vector2.Zero, log);
        host.Tap("Canvas/over");
        Assert.Equal(new[] { "over" }, log);
    }

    /// <summary>
    /// Each row names one obstacle and whether the click should still arrive. The "none" row is the
    /// control: the same layout does click when nothing is in the way.
    /// </summary>
    public static TheoryData<string, bool> Blockers => new()
    {
        { "none", true },
        { "group not interactable", false },
        { "group does not block raycasts", false },
        { "shade on top", false },
        { "button not interactable", false },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Canvas_groups_and_shades_decide_whether_a_press_counts(string blocker, bool clicks)
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var log = new List<string>();
        var panel = new Node("panel", canvas) { SizeDelta = new Vector2(800, 800) };
        var b = MakeButton(panel, "btn", Vector2.Zero, log);
        // The group sits on the button's parent, not on the button, so its two cases show that a
        // group setting reaches down to child nodes.
        var group = panel.AddComponent<CanvasGroup>();
        switch (blocker)
        {
            case "group not interactable": group.Interactable = false; break;
            case "group does not block raycasts": group.BlocksRaycasts = false; break;
            case "shade on top":
                // Created after the panel, the shade is a later sibling and covers the whole
                // canvas. Its alpha of 0.5 shows that a see-through image still takes the press.
                var shade = new Node("shade", canvas); shade.Stretch(); shade.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
                break;
            case "button not interactable": b.Interactable = false; break;
        }
        // The tap is aimed at a point, not at a node path, so whatever is topmost there gets the
        // press.
        host.TapAt(b.Node.Position);
        Assert.Equal(clicks, log.Count == 1);
    }

    [Fact]
    public void Masks_clip_hits_outside_their_rectangle()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var log = new List<string>();
        var clip = new Node("clip", canvas) { SizeDelta = new Vector2(100, 100) };
        clip.AddComponent<Mask>();
        var b = MakeButton(clip, "wide", Vector2.Zero, log);
        // The button reaches 300 units to each side of the centre but the mask only 50, so a tap
        // at 200 is on the button and outside the mask. The tap at the centre then proves that the
        // button itself works.
        b.Node.SizeDelta = new Vector2(600, 100);
        var centre = clip.Position;
        host.TapAt(centre + new Vector2(200, 0));
        Assert.Empty(log);
        host.TapAt(centre);
        Assert.Single(log);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_button_does_not_click_it()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var log = new List<string>();
        var a = MakeButton(canvas, "a", new Vector2(-300, 0), log);
        MakeButton(canvas, "b", new Vector2(300, 0), log);
        host.PointerDown(a.Node.Position);
        host.Frame();
        Assert.Equal(0.95f, a.Node.LocalScale.X, 3);
        // The buttons are 600 units apart, so this release lands exactly on "b". The empty log
        // therefore shows both that "a" is not clicked and that "b" needs its own press.
        host.PointerUp(a.Node.Position + new Vector2(600, 0));
        host.Frame();
        Assert.Empty(log);
        Assert.Equal(1f, a.Node.LocalScale.X, 3);
    }

    [Fact]
    public void Keys_are_down_for_exactly_one_frame()
    {
        var (host, _) = Setup();
        using var __ = host;
        // Per-frame key state is cleared at the end of each frame: read it from a component during the frame.
        var probe = host.World.Scenes.Active!.AddRoot("probe").AddComponent<KeyProbe>();
        // No release is ever sent, so the false in the second frame can only come from the
        // per-frame reset.
        host.World.Input.KeyDown(Key.Enter);
        host.Frame();
        host.Frame();
        Assert.Equal(new[] { true, false }, probe.Seen);
    }

    [Fact]
    public void A_key_capture_takes_keys_and_text_from_everything_else_until_it_is_cleared()
    {
        var (host, _) = Setup();
        using var __ = host;
        var probe = host.World.Scenes.Active!.AddRoot("probe").AddComponent<KeyProbe>();
        var sheet = new CaptureProbe();
        host.World.Input.KeyCapture = sheet;
        host.World.Input.KeyDown(Key.Enter);
        host.World.Input.TypeText("x");
        host.Frame();
        Assert.Equal(new[] { Key.Enter }, sheet.Keys);
        Assert.Equal("x", sheet.Text);
        host.World.Input.KeyCapture = null;
        host.World.Input.KeyDown(Key.Enter);
        host.Frame();
        // The probe misses the captured key in the first frame and sees the second key once the
        // capture is cleared, while the sheet still holds only one key.
        Assert.Equal(new[] { false, true }, probe.Seen);
        Assert.Single(sheet.Keys);
    }

    private sealed class CaptureProbe : IKeyboardFocus
    {
        public readonly List<Key> Keys = new();
        public string Text = "";
        public void OnTextInput(string text) => Text += text;
        public void OnKey(Key key) => Keys.Add(key);
        public void OnFocusLost() { }
    }

    private sealed class KeyProbe : Component
    {
        public readonly List<bool> Seen = new();
        /// <summary>
        /// One entry is added per frame, so an index in Seen is a frame number counted from zero.
        /// </summary>
        protected internal override void Update() => Seen.Add(Input.GetKeyDown(Key.Enter));
    }
}
