/*
 * Checks the components that answer to presses, to game hooks and to scene loads. The button tests
 * use PressFixture, which builds a button with a pressed and a normal child, sends pointer events
 * at it, and lets the test read which child is active. Game state such as an open panel or the
 * paid level is supplied through the static AnimHooks, which AnimFixture resets before and after
 * each use so that one test's hooks do not reach the next. The last tests cover TouchEventManager,
 * its hold on input across a scene load and its rule of a single instance.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;

namespace VarnixGlyph.Tests.Anim;

[Collection("World")]
public class InputAnimTests
{
    private sealed class PressFixture : IDisposable
    {
        public readonly AnimFixture F = new();
        public readonly Node ButtonNode, Ying, Normal;
        public readonly Button Button;

        public PressFixture()
        {
            ButtonNode = F.Add("Button");
            ButtonNode.AddComponent(new Image());
            Button = ButtonNode.AddComponent(new Button());
            Ying = ButtonNode.AddChild("Pressed");
            // The button starts in its resting look, with the pressed child hidden and the normal
            // one shown.
            Ying.SetActive(false);
            Normal = ButtonNode.AddChild("Normal");
        }

        /// <summary>
        /// A frame runs right after the pointer event, so its effects can be read when the method
        /// returns. Release does the same.
        /// </summary>
        public void Press()
        {
            F.Host.PointerDown(ButtonNode.Position);
            F.Host.Frame();
        }

        public void Release()
        {
            F.Host.PointerUp(ButtonNode.Position);
            F.Host.Frame();
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData("plain", true)]
    [InlineData("shade shown", false)]
    [InlineData("shade shown, z off", true)]
    [InlineData("shade hidden", true)]
    [InlineData("bonus panel open", false)]
    [InlineData("bonus panel open, e on", true)]
    [InlineData("not interactable", false)]
    public void Buttonclick_shows_the_pressed_look_unless_something_has_the_screen(string situation, bool pressedLook)
    {
        using var p = new PressFixture();
        var click = p.ButtonNode.AddComponent(new Buttonclick { ying = p.Ying, normal = p.Normal, btn = p.Button });
        var shade = p.F.Add("Shade");
        // Three things block the pressed look: an active shade, an open bonus panel and a button
        // that is not interactable. Setting z to false lifts the first and setting e to true lifts
        // the second. The plain "shown" and "open" rows rely on the defaults of z and e.
        switch (situation)
        {
            case "shade shown": AnimHooks.ShadeProvider = () => shade; break;
            case "shade shown, z off": AnimHooks.ShadeProvider = () => shade; click.z = false; break;
            case "shade hidden": shade.SetActive(false); AnimHooks.ShadeProvider = () => shade; break;
            case "bonus panel open": AnimHooks.BonusPanelOpen = () => true; break;
            case "bonus panel open, e on": AnimHooks.BonusPanelOpen = () => true; click.e = true; break;
            case "not interactable": p.Button.Interactable = false; break;
        }

        p.Press();
        Assert.Equal(pressedLook, p.Ying.ActiveSelf);
        Assert.Equal(!pressedLook, p.Normal.ActiveSelf);

        p.Release();
        // Release must end in the resting look in every situation, including those where the press
        // was blocked.
        Assert.False(p.Ying.ActiveSelf);
        Assert.True(p.Normal.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_shine_hides_while_pressed_and_returns_only_on_a_live_button(bool interactableOnRelease, bool shownAfter)
    {
        using var p = new PressFixture();
        var shine = p.ButtonNode.AddChild("Shine");
        p.ButtonNode.AddComponent(new Saoguangbtn { shaoguang = shine, btn = p.Button });

        p.Press();
        Assert.False(shine.ActiveSelf);
        // The state changes between press and release, which shows that it is read on release: a
        // button disabled while held keeps its shine hidden.
        p.Button.Interactable = interactableOnRelease;
        p.Release();
        Assert.Equal(shownAfter, shine.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Right_icons_make_room_for_a_paying_player_at_start_and_on_every_change(int paidAtStart, bool movedAtStart)
    {
        using var f = new AnimFixture();
        var special = f.Add("Special", new Vector2(-80, 200));
        var recommend = f.Add("Recommend");
        int paid = paidAtStart;
        // The lambda reads the local variable on each call, so the later assignment to paid takes
        // effect without installing the hook again.
        AnimHooks.PaidLevel = () => paid;
        f.Add("Icons").AddComponent(new RightIconGroupAdjust { specialRect = special, recommendIconRect = recommend });
        f.Frames(1);
        Assert.Equal(movedAtStart, !recommend.ActiveSelf);
        Assert.Equal(movedAtStart ? new Vector2(-80, 40) : new Vector2(-80, 200), special.AnchoredPosition);

        paid = 1;
        // The handler has to set a fixed position, not shift by a distance. In the row that
        // already moved at start, a second shift of 160 would take Y from 40 to -120.
        AnimHooks.RaiseRightIconChanged();
        Assert.False(recommend.ActiveSelf);
        Assert.Equal(new Vector2(-80, 40), special.AnchoredPosition);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_touch_manager_switches_input_back_on_after_a_scene_load(bool touchDisableRequest, bool enabledAfter)
    {
        using var f = new AnimFixture();
        var manager = TouchEventManager.Ensure(f.World);
        // Ensure answers the existing manager when the world already has one.
        Assert.Same(manager, TouchEventManager.Ensure(f.World));
        manager.touchDisableRequest = touchDisableRequest;
        f.World.Scenes.Register("Next", s => s.CreateCanvas("Canvas"));
        f.World.Input.Enabled = false; // a transition holds input off while the screens change

        f.World.Scenes.Load("Next");
        f.Frames(2);

        // A pending touchDisableRequest wins over the automatic switch-on, so input stays off in
        // that row.
        Assert.Equal(enabledAfter, f.World.Input.Enabled);
        Assert.False(manager.Node.IsDestroyed); // kept across the load
        Assert.Same(f.World.Input, manager.eventSystem);
        Assert.Equal(1, manager.currentWaitForEventSystemRequestCode);
    }

    [Fact]
    public void A_second_touch_manager_removes_itself()
    {
        using var f = new AnimFixture();
        var first = TouchEventManager.Ensure(f.World);
        var extra = f.World.Scenes.Persistent.AddRoot("Extra");
        // Adding the component directly bypasses Ensure, so a real duplicate exists for a moment.
        // Its node is destroyed within one frame, and the static reference still names the first
        // manager.
        extra.AddComponent(new TouchEventManager());
        f.Frames(1);
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, TouchEventManager.touchEventManager);
    }
}
