using System.Numerics;
using Language;
using Varnix.Engine;

namespace VarnixGlyph.Kit;

/// <summary>Sets the target frame rate once for the whole process; its counter shows only in test mode.</summary>
public sealed class FrameRateSetter : Component
{
    public const int TargetFrameRate = 60;

    protected override void Start()
    {
        if (World.Current is { } world) world.TargetFrameRate = TargetFrameRate;
        if (!ShareClass.TestMode) Node.SetActive(false);
    }
}

/// <summary>The canvas scaler's match: lean on height, except on very tall screens where width matters more.</summary>
public sealed class CanvasScalerFitter : Component
{
    public float matchWidthOrHeight = 1f;

    public static float MatchFor(float width, float height) => CanvasFitter.MatchFor(width, height);

    protected override void Start()
    {
        var s = World.Current?.ScreenSize ?? CanvasFitter.Reference;
        matchWidthOrHeight = MatchFor(s.X, s.Y);
    }
}

/// <summary>Sizes a full-screen background to cover the canvas while keeping the 1080 × 1920 picture's shape.</summary>
public sealed class BackgroundAdjust : Component
{
    public static Vector2 SizeFor(float canvasWidth, float canvasHeight) =>
        canvasHeight / canvasWidth >= 1.7777778f
            ? new Vector2(canvasHeight / 1920f * 1080f, canvasHeight)
            : new Vector2(canvasWidth, canvasWidth / 1080f * 1920f);

    protected override void Awake() => Apply();

    protected override void OnEnable()
    {
        if (World.Current is { } w) w.CanvasResized += Apply;
    }

    protected override void OnDisable()
    {
        if (World.Current is { } w) w.CanvasResized -= Apply;
    }

    public void Apply()
    {
        var c = World.Current?.CanvasSize ?? CanvasFitter.Reference;
        Node.SetAnchor(0.5f, 0.5f);
        Node.SizeDelta = SizeFor(c.X, c.Y);
    }
}

/// <summary>"Loading ..." in the current language.</summary>
public sealed class LoadingText : Component
{
    protected override void Awake()
    {
        Refresh();
        LanguageService.LanguageChanged += Refresh;
    }

    protected override void OnDestroy() => LanguageService.LanguageChanged -= Refresh;

    private void Refresh()
    {
        if (GetComponent<Label>() is { } label)
            label.Text = LanguageService.Instance.GetStringByKey("Loading", "Loading") + " ...";
    }
}

/// <summary>Removes its object <see cref="time"/> seconds after it starts.</summary>
public sealed class Destroyobj : Component
{
    public float time = 1f;

    protected override void Start() => Invoke(() => Node.Destroy(Node), time);
}
