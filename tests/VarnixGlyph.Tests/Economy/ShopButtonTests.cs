/*
 * Checks how the shop button and the shiny button react to being pressed, disabled or covered by a
 * shade. The constructor builds a bare scene with a canvas and an inactive shade in
 * ShareClass.zhepanl, ButtonNode makes a node the pointer can hit, and the tests press it, step a
 * frame and read sprites, colours and State.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Economy;

namespace VarnixGlyph.Tests.Economy;

/// <summary>
/// The test framework makes a new instance for each test, so host, canvas and shade are not shared
/// between the two.
/// </summary>
public sealed class ShopButtonTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Node canvas;

    /// <summary>
    /// The shade is switched off before it is published, so the buttons start uncovered.
    /// </summary>
    public ShopButtonTests()
    {
        host.World.Scenes.Register("S", s => s.CreateCanvas("Canvas"));
        host.World.Scenes.Load("S");
        canvas = host.Find("Canvas")!;
        var shade = canvas.AddChild("zhepanl");
        shade.SetActive(false);
        ShareClass.zhepanl = shade;
    }

    public void Dispose()
    {
        // The static must not keep pointing to a node of a world that is about to be disposed.
        ShareClass.zhepanl = null;
        host.Dispose();
    }

    private Node ButtonNode(string name)
    {
        var n = canvas.AddChild(name);
        n.SizeDelta = new Vector2(300, 120);
        // RaycastTarget lets the pointer hit the node; the size gives it an area around the
        // position the tests press.
        n.AddComponent(new Image { RaycastTarget = true });
        return n;
    }

    [Fact]
    public void The_shop_button_lights_up_while_pressed()
    {
        var n = ButtonNode("Shop");
        var icon = n.AddChild("Icon").AddComponent(new Image());
        var released = new Sprite(new Texture2D(1, 1), "released");
        var pressed = new Sprite(new Texture2D(1, 1), "pressed");
        // The order matters: index 0 is shown when released, index 1 while pressed.
        n.AddComponent(new scbtn { icon = icon, btnspr = new[] { released, pressed } });
        var img = n.GetComponent<Image>()!;

        host.PointerDown(n.Position);
        // A pointer event takes effect on the button's look with the next frame, so each press or
        // release is followed by one.
        host.Frame();
        Assert.Same(pressed, icon.Sprite);
        Assert.Equal(Color.White, img.Color);
        host.PointerUp(n.Position);
        host.Frame();
        Assert.Same(released, icon.Sprite);
        // Released, the button's own image is almost transparent; only its icon is meant to be
        // seen.
        Assert.Equal(new Color(1f, 1f, 1f, 0.01f), img.Color);
    }

    /// <summary>
    /// State goes 0 for idle, 1 for pressed, 2 for disabled, each with its own tint of the panel.
    /// </summary>
    [Fact]
    public void The_shiny_button_greys_when_pressed_or_disabled_and_sparkles_only_enabled_without_a_shade()
    {
        var n = ButtonNode("Shiny");
        n.AddComponent(new Button());
        var sparkles = n.AddChild("lizi");
        var btn = n.AddComponent(new Diamondbtn { panel = n.GetComponent<Image>(), lizi = sparkles });
        host.Frame();
        Assert.Equal((0, Color.White, true), (btn.State, btn.panel!.Color, sparkles.ActiveSelf));

        host.PointerDown(n.Position);
        host.Frame();
        Assert.Equal((1, new Color(200 / 255f, 200 / 255f, 200 / 255f, 1f)), (btn.State, btn.panel.Color));
        host.PointerUp(n.Position);
        host.Frame();
        Assert.Equal(0, btn.State);

        ShareClass.zhepanlset(true);
        // No frame is stepped here, so the sparkles have to react within the shade call itself.
        Assert.False(sparkles.ActiveSelf);
        ShareClass.zhepanlset(false);
        Assert.True(sparkles.ActiveSelf);

        btn.SetEnabled(false);
        Assert.Equal((2, new Color(150 / 255f, 150 / 255f, 150 / 255f, 1f), false), (btn.State, btn.panel.Color, sparkles.ActiveSelf));
        Assert.False(n.GetComponent<Button>()!.Interactable);
        host.PointerDown(n.Position);
        host.Frame();
        // Pressing a disabled button leaves it at 2 and does not turn it to 1.
        Assert.Equal(2, btn.State);
    }
}
