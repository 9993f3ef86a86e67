using System.Numerics;
using Language;
using Varnix.Engine;

namespace VarnixGlyph.App;

/// <summary>
/// The "Game2" screen until the picture crossword is built into the game: the game screen's background and the
/// level's title, opening the curtain like the real one; the back key goes home through the curtain.
/// Registered only when no real "Game2" exists.
/// </summary>
public sealed class Game2Stand : Component
{
    public const string SceneName = "Game2";

    private bool leaving;

    public static void RegisterIfMissing(World world)
    {
        if (!world.Scenes.IsRegistered(SceneName)) world.Scenes.Register(SceneName, Build);
    }

    private static void Build(Scene scene)
    {
        var art = ScreenKit.Set("Game2");
        var canvas = scene.CreateCanvas("Canvas");
        var bg = ScreenKit.Picture(canvas, "Background", art.Get("game_bg"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        bg.Color = art.Count == 0 ? Color.FromHex("#E9E2D0") : Color.White;
        bg.Node.AddComponent(new BackgroundAdjust());
        var title = ScreenKit.Text(canvas, "Title",
            LanguageService.Instance.GetStringByKey("Level", "Level ") + (HomeHooks.LatestLevel() + 1),
            80, new Vector2(800, 120), Color.White, new Vector2(0.5f, 1f), new Vector2(0, -150));
        title.ShadowColor = Color.FromHex("#00000066");
        title.ShadowOffset = new Vector2(0, -4);
        ScreenKit.Shade(canvas);
        canvas.AddComponent(new Game2Stand());
    }

    protected override void Awake()
    {
        ShareClass.scen = SceneName;
        ShareClass.zhepanl = Node.Find("zhepanl");
        TransitionCtrl.instance?.Separat();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || leaving || (TransitionCtrl.instance?.state ?? false)) return;
        if (tanchuang.ishaveNowPopup())
        {
            tanchuang.nowPopup!.tyback();
            return;
        }
        leaving = true;
        TransitionCtrl.instance?.Gather();
        Invoke(() => World.Current?.Scenes.Load(Theme_start.SceneName), TransitionCtrl.LoadDelay);
    }
}
