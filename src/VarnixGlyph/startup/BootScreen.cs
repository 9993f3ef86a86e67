using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Startup;

/// <summary>The parts of the boot screen its start-up routine drives.</summary>
public sealed class BootScreenParts
{
    public required Node Canvas { get; init; }

    /// <summary>Progress bars, one per theme variant (only entry 0 is used); their fill amount is the progress.</summary>
    public required Image[] progressLine { get; init; }

    /// <summary>Backgrounds per theme variant; entry 0 is shown.</summary>
    public required Node[] BgObjs { get; init; }

    /// <summary>The background image, and the picture it takes for the older look.</summary>
    public required Image bjim { get; init; }
    public Sprite? bj { get; init; }

    /// <summary>A line under the bar for a start-up problem the player should know about; hidden until used.</summary>
    public required Label errorText { get; init; }

    public required Label loadingText { get; init; }
}

/// <summary>
/// The boot screen ("Splash"): sky and hills, the logo, and a loading bar with "Loading ...". The start-up routine
/// (<see cref="Splash"/>, wired at boot) attaches itself through <see cref="Controller"/>.
/// </summary>
public static class BootScreen
{
    public const string SceneName = SceneNames.Boot;

    /// <summary>Attaches the start-up routine to a freshly built boot screen.</summary>
    public static Action<BootScreenParts>? Controller { get; set; }

    public static void Register(World world) => world.Scenes.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var art = ScreenKit.Set("boot");
        var canvas = scene.CreateCanvas("Canvas");

        var bg0 = canvas.AddChild("Bg0");
        bg0.Stretch();
        var bjim = ScreenKit.Picture(bg0, "bjim", art.Get("boot_bg"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        bjim.Color = art.Count == 0 ? Color.FromHex("#2F6F9E") : Color.White;
        bjim.Node.AddComponent(new BackgroundAdjust());

        var logo = ScreenKit.Picture(canvas, "Logo", art.Get("boot_logo"), new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(900, 520));
        logo.Node.AddComponent(new LogoFloat());

        var track = ScreenKit.Picture(canvas, "LoadingTrack", art.Get("loading_track"), new Vector2(0.5f, 0f), new Vector2(0, 440), new Vector2(720, 56), sliced: true);
        var bar = ScreenKit.Picture(track.Node, "Bar", art.Get("loading_fill"), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, 40), sliced: true);
        bar.Node.Pivot = new Vector2(0f, 0.5f);
        bar.Node.AnchoredPosition = new Vector2(8, 0);
        // The bar's amount lives on a fill image, as the start-up routine expects; the pill drawn follows it.
        var fill = track.Node.AddChild("progressLine").AddComponent(new Image
        {
            Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0f, Color = Color.Clear, RaycastTarget = false,
        });
        fill.Node.Stretch();
        bar.Node.AddComponent(new FillFollower { source = fill, fullWidth = 704, minWidth = 40 });

        var loading = ScreenKit.Text(canvas, "LoadingText", "Loading ...", 46, new Vector2(800, 70), Color.White, new Vector2(0.5f, 0f), new Vector2(0, 530));
        loading.ShadowColor = Color.FromHex("#00000066");
        loading.ShadowOffset = new Vector2(0, -3);
        loading.Node.AddComponent(new LoadingText());

        var error = ScreenKit.Text(canvas, "ErrorText", "", 44, new Vector2(900, 140), Color.White, new Vector2(0.5f, 0f), new Vector2(0, 480));
        error.ShadowColor = Color.FromHex("#00000066");
        error.ShadowOffset = new Vector2(0, -3);
        error.Node.SetActive(false);

        var parts = new BootScreenParts
        {
            Canvas = canvas,
            progressLine = new[] { fill },
            BgObjs = new[] { bg0 },
            bjim = bjim,
            bj = art.Get("boot_bg"),
            errorText = error,
            loadingText = loading,
        };
        canvas.AddComponent(new BootErrorWatch { error = error.Node, loading = new[] { loading.Node, track.Node } });
        if (Controller != null) Controller(parts);
        else Log.Error("boot screen: no start-up routine is wired; the screen stays as it is");
    }
}

/// <summary>Keeps a sliced bar as wide as a fill image's amount says.</summary>
public sealed class FillFollower : Component
{
    public Image? source;
    public float fullWidth = 700;
    public float minWidth;

    protected override void LateUpdate()
    {
        if (source == null) return;
        float f = Math.Clamp(source.FillAmount, 0f, 1f);
        // Below the pill's own end caps the bar would pinch; it appears once it can be drawn whole.
        float w = f * fullWidth;
        Node.SizeDelta = new Vector2(w, Node.SizeDelta.Y);
        if (GetComponent<Image>() is { } img) img.Enabled = w >= minWidth;
    }
}

/// <summary>Once the boot shows a problem, the loading bar and its label give way to it.</summary>
public sealed class BootErrorWatch : Component
{
    public Node? error;
    public Node[] loading = [];

    protected override void LateUpdate()
    {
        if (error == null || !error.ActiveSelf) return;
        foreach (var n in loading) n.SetActive(false);
        Enabled = false;
    }
}

/// <summary>The logo bobs gently while the game loads.</summary>
public sealed class LogoFloat : Component
{
    protected override void Start()
    {
        var y = Node.AnchoredPosition.Y;
        new Sequence().SetTarget(Node)
            .Append(Node.AnchorMoveYTo(y + 14, 1.4f, Ease.InOutSine))
            .Append(Node.AnchorMoveYTo(y, 1.4f, Ease.InOutSine))
            .SetLoops(-1);
    }
}
