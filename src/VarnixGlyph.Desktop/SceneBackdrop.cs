using Raylib_cs;
using Log = Varnix.Engine.Log;
using CanvasFit = Varnix.Engine.CanvasFit;
using Rect = Varnix.Engine.Rect;

namespace VarnixGlyph.Desktop;

/// <summary>
/// What a window wider than the game's column shows beside it: the screen itself without its popups, drawn once
/// more into a small texture once the screen has settled after it opened (or after the window changed size),
/// softly blurred and stretched over the whole window, so that every band of the screen runs on sideways at its own
/// height; darkened a little, with a shadow along the column's edges. It is taken once per screen and window size
/// and then drawn as one texture; until the first one is taken, the plain backdrop shows.
/// </summary>
internal sealed class SceneBackdrop : IDisposable
{
    /// <summary>The blurred picture's size: small enough that its read and blur cost a few milliseconds once.</summary>
    private const int SmallWidth = 54, SmallHeight = 96;

    /// <summary>How many unchanged frames count as settled, and how long a busy screen is waited for at most (s).</summary>
    private const int CalmFrames = 6;
    private const double MaxWait = 1.5;

    private static readonly Color Dim = new(10, 8, 30, 90);
    private static readonly Color Shadow = new(0, 0, 0, 120);
    private static readonly Color NoShadow = new(0, 0, 0, 0);
    private const int ShadowWidth = 26;

    private Texture2D texture;
    private RenderTexture2D target;
    private bool has;
    private bool due = true;
    private long dueSince = System.Diagnostics.Stopwatch.GetTimestamp();
    private (int W, int H) takenAt;

    /// <summary>A new screen opened: take it again once it has settled.</summary>
    public void SceneChanged()
    {
        due = true;
        dueSince = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    public void Draw(int width, int height, Rect view)
    {
        if ((width, height) != takenAt && !due) SceneChanged();
        if (!has)
        {
            Backdrop.Draw(width, height, view);
            return;
        }
        // Stretched over the whole window: every band of the screen runs on sideways at its own height, so the
        // colours beside the column continue the ones at its edges (the blur hides the stretch).
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
            new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0, Color.White);
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        int left = (int)view.X, right = (int)view.XMax;
        Raylib.DrawRectangleGradientH(left - ShadowWidth, 0, ShadowWidth, height, NoShadow, Shadow);
        Raylib.DrawRectangleGradientH(right, 0, ShadowWidth, height, Shadow, NoShadow);
    }

    /// <summary>After the world has been drawn into the column: when a picture is due and the screen has stayed the
    /// same for a few frames (or has been waited for long enough), draws the world once more, without the popup shade
    /// and its popups, into a small texture, and blurs that.</summary>
    public void AfterWorldDrawn(CanvasFit fit, bool wide, int unchangedFrames, Varnix.Engine.World world, RaylibRenderer renderer,
        Func<Varnix.Engine.Node, bool> leaveOut)
    {
        if (!due || !wide) return;
        if (unchangedFrames < CalmFrames && System.Diagnostics.Stopwatch.GetElapsedTime(dueSince).TotalSeconds < MaxWait) return;
        due = false;
        takenAt = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        if (target.Id == 0) target = Raylib.LoadRenderTexture(SmallWidth * 2, SmallHeight * 2);
        if (target.Id == 0) return;
        {
            // The same canvas as the column, shown in the small texture (its rows run bottom-up, as GL keeps them).
            float scale = target.Texture.Width / fit.CanvasSize.X;
            var small = new CanvasFit(new Rect(0, 0, target.Texture.Width, target.Texture.Height), scale, fit.CanvasSize);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            renderer.SetFit(small);
            Varnix.Engine.RenderWalker.Draw(world, renderer, leaveOut);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndTextureMode();
            renderer.SetFit(fit);
            var img = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref img);
            Raylib.ImageResize(ref img, SmallWidth, SmallHeight);
            Raylib.ImageBlurGaussian(ref img, 3);
            var next = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            if (next.Id == 0) return;
            Raylib.SetTextureFilter(next, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(next, TextureWrap.Clamp);
            if (has) Raylib.UnloadTexture(texture);
            texture = next;
            has = true;
        }
        Log.Debug($"backdrop: taken from the screen in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms");
    }

    public void Dispose()
    {
        if (has) Raylib.UnloadTexture(texture);
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        has = false;
    }
}
