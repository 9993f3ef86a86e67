using Varnix.Engine;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// Carried by the board panel of a game screen: sizes the panel to the canvas and tells the layout how much room the
/// grid has. The canvas scaling itself (match height on very tall screens) is done by the host's canvas fitter.
/// </summary>
public sealed class GameCanvasMatch : Component
{
    /// <summary>The canvas size, measured by the home screen once it is shown.</summary>
    public static float canvasSize_x = 1080f;

    public static float canvasSize_y = 1920f;

    public float vpanlSize_x;

    /// <summary>The board panel's height, set by the screen layout before the panel comes alive.</summary>
    public float vpanlSize_y;

    protected override void Awake()
    {
        vpanlSize_x = canvasSize_x - 87;
        Generalfunction.instance.setPanV(vpanlSize_x, vpanlSize_y);
    }
}
