/*
 * Drives the engine's keyboard focus ring through a headless UI and checks which element holds the
 * focus and which keys still reach the game. Most tests build a Screen, whose constructor lays out
 * two covered buttons and a popup and runs a first frame; Press then sends a key and runs another
 * frame, after which Focus, Clicks and Game.Seen show what came of it. The ring's state carries
 * over from one press to the next, so the order of presses in a test matters. Each test disposes
 * its own fixture, which keeps worlds from overlapping inside a test.
 */
using System.Numerics;
using Varnix.Engine;

namespace Varnix.Engine.Tests.UI;

public class KeyboardNavigationTests
{
    /// <summary>
    /// Adds no behaviour of its own: carrying IFocusScope is what marks a node as a layer, so that
    /// Tab and the arrows stay among the buttons beneath it.
    /// </summary>
    private sealed class Layer : Component, IFocusScope { }

    private sealed class Owner : Component, IOwnsNavigationKeys
    {
        /// <summary>
        /// A plain field behind the interface property, so that a test can hand the keys back in
        /// mid-run by setting it to false.
        /// </summary>
        public bool Owns = true;
        public bool OwnsNavigationKeys => Owns;
    }

    /// <summary>
    /// Stands for game code that polls the keyboard. A key that the navigation uses up does not
    /// show in Input here, so what is missing from Seen matters as much as what is in it.
    /// </summary>
    private sealed class GameKeys : Component
    {
        public readonly List<Key> Seen = new();
        protected internal override void Update()
        {
            // Only these keys are recorded, and keys going down in the same frame are added in
            // this order, not in the order they were pressed.
            foreach (var k in new[] { Key.Tab, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down })
                if (Input.GetKeyDown(k)) Seen.Add(k);
        }
    }

    /// <summary>
    /// Keeps the text in memory, so the test can set what is pasted and read what was copied
    /// without touching the system clipboard.
    /// </summary>
    private sealed class FakeClipboard : IClipboard
    {
        public string? Text;
        public string? GetText() => Text;
        public void SetText(string text) => Text = text;
    }

    /// <summary>
    /// A screen with two buttons, covered by a popup on a full-screen shade: Close at the top right, then a row of
    /// A and B, then C (disabled) and D. The popup is a focus scope, as the game's popups are.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly UiFixture Ui = new();
        /// <summary>
        /// Clicks per button name. AddButton puts a zero in for each button, so a test can also
        /// assert that nothing was pressed.
        /// </summary>
        public readonly Dictionary<string, int> Clicks = new();
        public readonly Node Shade;
        public readonly GameKeys Game;

        public Screen()
        {
            // y grows upwards, so ScreenTop at 1700 comes before ScreenLow at 300 in reading
            // order.
            AddButton(Ui.Canvas, "ScreenTop", new Vector2(540, 1700));
            AddButton(Ui.Canvas, "ScreenLow", new Vector2(540, 300));
            Shade = Ui.Add("Shade", new Vector2(540, 960), new Vector2(1080, 1920));
            Shade.AddComponent(new Image());
            var popup = Shade.AddChild("Popup");
            // With anchor and pivot at zero and the full 1080×1920 size, the popup's origin is the
            // bottom left corner of the shade, so the button centres below read as screen
            // coordinates.
            popup.SetAnchor(0, 0);
            popup.Pivot = Vector2.Zero;
            popup.SizeDelta = new Vector2(1080, 1920);
            popup.AddComponent(new Layer());
            AddButton(popup, "Close", new Vector2(900, 1400));
            AddButton(popup, "A", new Vector2(300, 1100));
            // B is 20 units higher than A, yet both are 120 tall and overlap vertically for 100
            // units. They therefore count as one row, in which A comes first because it is further
            // left.
            AddButton(popup, "B", new Vector2(700, 1120));
            AddButton(popup, "C", new Vector2(300, 800)).Interactable = false;
            AddButton(popup, "D", new Vector2(700, 800));
            Game = Ui.Canvas.AddComponent(new GameKeys());
            // Lets the new nodes go through one whole frame before a test sends its first key.
            Ui.Host.Frame();
        }

        /// <summary>
        /// The centre is measured from the parent's bottom left corner. Names must be unique within
        /// a screen: a second button of the same name would reset the shared count to zero and both
        /// would add to it.
        /// </summary>
        public Button AddButton(Node parent, string name, Vector2 center, Vector2? size = null)
        {
            var n = parent.AddChild(name);
            n.SetAnchor(0, 0);
            n.AnchoredPosition = center;
            n.SizeDelta = size ?? new Vector2(200, 120);
            n.AddComponent(new Image());
            var b = n.AddComponent(new Button());
            Clicks[name] = 0;
            b.OnClick += () => Clicks[name]++;
            return b;
        }

        public KeyboardNavigation Nav => Ui.Host.World.Input.Navigation;
        public string? Focus => Nav.Focused?.Node.Name;

        /// <summary>
        /// Shift is held around the key press and released before the closing frame, so it does not
        /// leak into the next press. The closing frame gives focus and drawing time to catch up
        /// before the test looks at them.
        /// </summary>
        public void Press(Key k, bool shift = false)
        {
            if (shift) Ui.Host.World.Input.KeyDown(Key.LeftShift);
            Ui.Host.PressKey(k);
            if (shift) Ui.Host.World.Input.KeyUp(Key.LeftShift);
            Ui.Host.Frame();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Tab_walks_the_top_popup_in_reading_order_and_wraps_both_ways()
    {
        using var s = new Screen();
        var forward = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            s.Press(Key.Tab);
            forward.Add(s.Focus);
        }
        // Covered screen buttons and the disabled C never take the focus; A and B count as one row.
        Assert.Equal(new[] { "Close", "A", "B", "D", "Close" }, forward);
        // The fifth Tab wrapped round to Close, so one step back from there must wrap to the last
        // enabled button, D.
        s.Press(Key.Tab, shift: true);
        Assert.Equal("D", s.Focus);
        // Even the first Tab, which only brought the ring up, was kept from the game.
        Assert.Empty(s.Game.Seen);
    }

    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("B", Key.Left, "A")]
    [InlineData("B", Key.Down, "D")]
    [InlineData("D", Key.Up, "B")]
    [InlineData("A", Key.Up, "Close")]
    [InlineData("D", Key.Down, "D")]
    public void Arrows_go_to_the_nearest_element_in_their_direction(string from, Key key, string to)
    {
        using var s = new Screen();
        // The first Tab brings the ring up on Close; the loop then walks on to the start element.
        // That name must be one Tab can reach, or the loop would not end.
        s.Press(Key.Tab);
        while (s.Focus != from) s.Press(Key.Tab);
        s.Press(key);
        // Down from D has no target below it, so the focus stays. Down from B passes over the
        // disabled C on the same row as D.
        Assert.Equal(to, s.Focus);
    }

    [Fact]
    public void Enter_and_Space_press_the_focused_button_and_the_game_does_not_see_them_while_the_ring_shows()
    {
        using var s = new Screen();
        // No ring yet: Enter is the game's.
        s.Press(Key.Enter);
        Assert.Equal(new[] { Key.Enter }, s.Game.Seen);
        Assert.All(s.Clicks.Values, c => Assert.Equal(0, c));

        // Two Tabs are needed: the first lands on Close, the second on A. Enter and Space then add
        // one click each.
        s.Press(Key.Tab);
        s.Press(Key.Tab);
        s.Press(Key.Enter);
        s.Press(Key.Space);
        Assert.Equal(2, s.Clicks["A"]);
        Assert.Equal(new[] { Key.Enter }, s.Game.Seen);
    }

    [Fact]
    public void The_ring_is_drawn_over_everything_and_the_mouse_hides_it()
    {
        using var s = new Screen();
        // Counts afresh at each call from the renderer's current commands, telling the ring from
        // other drawing by its kind and colour.
        int Rings() => s.Ui.Host.Renderer.Commands.Count(c => c.Kind == "polyline" && c.Color == s.Nav.RingColor);
        Assert.Equal(0, Rings());
        s.Press(Key.Tab);
        Assert.Equal(1, Rings());
        s.Ui.Host.PointerMove(new Vector2(100, 100));
        s.Ui.Host.Frame();
        Assert.False(s.Nav.RingShown);
        Assert.Equal(0, Rings());
        // The next Tab starts again from the layer's first element.
        s.Press(Key.Tab);
        Assert.Equal("Close", s.Focus);
    }

    [Fact]
    public void A_screen_that_owns_the_keys_gets_them_until_Ctrl_Tab_brings_the_ring()
    {
        using var s = new Screen();
        // Hiding the shade takes the popup's focus scope away and leaves the two screen buttons as
        // the only candidates.
        s.Shade.SetActive(false);
        var owner = s.Ui.Canvas.AddComponent(new Owner());
        s.Ui.Host.Frame();
        s.Press(Key.Tab);
        s.Press(Key.Down);
        Assert.Null(s.Focus);
        Assert.Equal(new[] { Key.Tab, Key.Down }, s.Game.Seen);

        // Ctrl+Tab brings the ring over the screen's own buttons; typing hands the keys back to the screen.
        s.Ui.Host.World.Input.KeyDown(Key.LeftControl);
        s.Press(Key.Tab);
        s.Ui.Host.World.Input.KeyUp(Key.LeftControl);
        s.Press(Key.Down);
        // Ctrl+Tab put the ring on ScreenTop, so the Down after it moved to ScreenLow instead of
        // reaching the game.
        Assert.Equal("ScreenLow", s.Focus);
        s.Ui.Host.Type("a");
        s.Press(Key.Down);
        Assert.False(s.Nav.RingShown);
        // The third entry is the Down after typing. The Ctrl+Tab and the Down that moved the ring
        // are absent.
        Assert.Equal(new[] { Key.Tab, Key.Down, Key.Down }, s.Game.Seen);

        owner.Owns = false;
        s.Press(Key.Tab);
        // With the owner standing aside a plain Tab is enough, and it starts from the first
        // button, not from ScreenLow where the ring was last.
        Assert.Equal("ScreenTop", s.Focus);
    }

    [Fact]
    public void A_popup_over_a_popup_takes_the_focus_and_gives_it_back_when_it_goes()
    {
        using var s = new Screen();
        s.Press(Key.Tab);
        Assert.Equal("Close", s.Focus);
        // A small second popup: the first one's buttons stay visible around it, but only the top one's count.
        var top = s.Shade.AddChild("Top");
        top.SetAnchor(0, 0);
        top.AnchoredPosition = new Vector2(540, 500);
        top.SizeDelta = new Vector2(500, 300);
        top.AddComponent(new Image());
        top.AddComponent(new Layer());
        var ok = s.AddButton(top, "Ok", new Vector2(250, 150));
        // The default button is where the ring goes by itself when this layer takes over; no key
        // is pressed before the next check.
        ok.KeyboardDefault = true;
        s.AddButton(top, "No", new Vector2(400, 150), new Vector2(80, 80));
        s.Ui.Host.Advance(0.1f);
        Assert.Equal("Ok", s.Focus);
        s.Press(Key.Tab);
        s.Press(Key.Tab);
        // Ok to No and back to Ok: two Tabs make a full round, so nothing from the first popup is
        // among the stops.
        Assert.Equal("Ok", s.Focus);

        top.SetActive(false);
        s.Ui.Host.Advance(0.1f);
        Assert.Equal("Close", s.Focus);
    }

    [Fact]
    public void A_default_button_that_shows_later_takes_the_focus_the_ring_placed_itself_but_not_one_a_key_moved()
    {
        using var s = new Screen();
        var late = s.AddButton(s.Shade.Find("Popup")!, "Late", new Vector2(540, 500));
        late.KeyboardDefault = true;
        // Hidden before the next frame, so the ring first places itself while no default button is
        // showing.
        late.Node.SetActive(false);
        s.Ui.Host.Frame();
        s.Press(Key.Tab);
        Assert.Equal("Close", s.Focus);
        late.Node.SetActive(true);
        s.Ui.Host.Frame();
        // Tab moved it: it stays.
        Assert.Equal("Close", s.Focus);

        // The layer goes and comes back: the ring places itself, then the default shows and takes it.
        late.Node.SetActive(false);
        s.Shade.SetActive(false);
        s.Ui.Host.Advance(0.1f);
        s.Shade.SetActive(true);
        s.Ui.Host.Advance(0.1f);
        // No key was pressed since the layer came back, so this focus is the ring's own choice and
        // may still give way to a default.
        Assert.Equal("Close", s.Focus);
        late.Node.SetActive(true);
        s.Ui.Host.Frame();
        Assert.Equal("Late", s.Focus);
    }

    [Fact]
    public void Rows_of_a_scrolled_list_are_reached_in_order_and_scrolled_into_view()
    {
        using var s = new Screen();
        s.Shade.SetActive(false);
        var view = s.Ui.Add("View", new Vector2(540, 960), new Vector2(600, 400));
        view.AddComponent(new Image());
        view.AddComponent(new Mask());
        var content = view.AddChild("Content");
        content.SetAnchor(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // Five rows 200 apart fill 1000 units while the view shows 400. Row2, centred 500 below
        // the top, is already fully outside at first.
        content.SizeDelta = new Vector2(600, 1000);
        var sv = view.AddComponent(new ScrollView { Viewport = view, Content = content, Inertia = false });
        for (int i = 0; i < 5; i++)
        {
            var row = content.AddChild("Row" + i);
            row.SetAnchor(0.5f, 1f);
            row.AnchoredPosition = new Vector2(0, -100 - 200 * i);
            row.SizeDelta = new Vector2(500, 160);
            row.AddComponent(new Image());
            row.AddComponent(new Button()).OnClick += () => { };
        }
        s.Ui.Host.Frame();

        var order = new List<string?>();
        for (int i = 0; i < 7; i++)
        {
            s.Press(Key.Tab);
            order.Add(s.Focus);
        }
        // The list sits between the two screen buttons, its rows together, hidden ones included.
        Assert.Equal(new[] { "ScreenTop", "Row0", "Row1", "Row2", "Row3", "Row4", "ScreenLow" }, order);

        // The seventh Tab ended on ScreenLow, so this one wraps to ScreenTop, and four Downs go
        // through Row0, Row1 and Row2 to Row3.
        s.Press(Key.Tab);
        for (int i = 0; i < 4; i++) s.Press(Key.Down);
        Assert.Equal("Row3", s.Focus);
        // Gives the list time to scroll before the two rectangles are compared.
        s.Ui.Host.Advance(0.3f);
        var row3 = KeyboardNavigation.Bounds(content.Find("Row3")!);
        var viewRect = KeyboardNavigation.Bounds(view);
        Assert.True(row3.Y >= viewRect.Y - 0.5f && row3.YMax <= viewRect.YMax + 0.5f, $"row 3 {row3} is in view {viewRect}");
        Assert.NotNull(sv);
    }

    [Fact]
    public void Ctrl_V_types_the_clipboard_first_line_and_Ctrl_C_copies_a_field()
    {
        using var ui = new UiFixture();
        var clip = new FakeClipboard { Text = "AB-12\ncd" };
        ui.Host.World.Input.Clipboard = clip;
        var field = ui.Add("Field", new Vector2(540, 960), new Vector2(600, 100)).AddComponent(new TextInput());
        ui.Host.Frame();
        // The tap puts the field into editing, which the chords below rely on.
        ui.Host.Tap(field.Node);

        // Control goes down before the key and up after it, so the key press is seen with Control
        // held.
        void Chord(Key k)
        {
            ui.Host.World.Input.KeyDown(Key.LeftControl);
            ui.Host.PressKey(k);
            ui.Host.World.Input.KeyUp(Key.LeftControl);
            ui.Host.Frame();
        }
        Chord(Key.V);
        Assert.Equal("AB-12", field.Text);

        field.Text = "GIFT-7";
        Chord(Key.C);
        // The whole text is copied although the test selected nothing.
        Assert.Equal("GIFT-7", clip.Text);
    }
}
