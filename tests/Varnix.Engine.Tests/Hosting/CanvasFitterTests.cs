using System.Numerics;
using Varnix.Engine;

namespace Varnix.Engine.Tests.Hosting;

public class CanvasFitterTests
{
    // window → view column (x, width; the view always spans the full height), pixels per canvas unit, canvas size.
    [Theory]
    [InlineData(540, 960, 0, 540, 0.5, 1080, 1920)]          // the design aspect, half size
    [InlineData(1080, 1920, 0, 1080, 1.0, 1080, 1920)]
    [InlineData(720, 1280, 0, 720, 0.66667, 1080, 1920)]     // exactly 9:16 uses the whole window
    [InlineData(1080, 2400, 0, 1080, 1.05737, 1021.40, 2269.78)] // taller than 1:2 leans on width (factor 0.25)
    [InlineData(720, 1600, 0, 720, 0.70491, 1021.40, 2269.78)]
    [InlineData(480, 960, 0, 480, 0.45773, 1048.66, 2097.32)] // exactly 1:2 is already "tall"
    [InlineData(1280, 800, 415, 450, 0.41667, 1080, 1920)]   // wide window: a centred 9:16 column
    [InlineData(600, 960, 30, 540, 0.5, 1080, 1920)]
    [InlineData(1920, 1080, 656, 608, 0.5625, 1080.89, 1920)] // column width rounded to whole pixels
    [InlineData(1000, 700, 303, 394, 0.36458, 1080.69, 1920)]
    public void Fits_the_canvas_into_a_window(int w, int h, float viewX, float viewW, float scale, float canvasW, float canvasH)
    {
        var fit = CanvasFitter.Fit(new Vector2(w, h))!.Value;
        Assert.Equal(new Rect(viewX, 0, viewW, h), fit.View);
        Assert.Equal(scale, fit.Scale, 0.0001f);
        Assert.Equal(canvasW, fit.CanvasSize.X, 0.01f);
        Assert.Equal(canvasH, fit.CanvasSize.Y, 0.01f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(800, 0)]
    [InlineData(0, 600)]
    public void A_window_without_area_has_no_fit(int w, int h) => Assert.Null(CanvasFitter.Fit(new Vector2(w, h)));

    // In a 1280 × 800 window the view is x 415..865; canvas y grows upwards from the bottom of the view.
    [Theory]
    [InlineData(415, 800, 0, 0)]
    [InlineData(865, 0, 1080, 1920)]
    [InlineData(640, 400, 540, 960)]
    [InlineData(415, 0, 0, 1920)]
    [InlineData(0, 800, -996, 0)]   // the backdrop left of the column is off the canvas
    public void Converts_window_pixels_to_canvas_units_and_back(float wx, float wy, float cx, float cy)
    {
        var fit = CanvasFitter.Fit(new Vector2(1280, 800))!.Value;
        var c = fit.WindowToCanvas(new Vector2(wx, wy));
        Assert.Equal(cx, c.X, 0.01f);
        Assert.Equal(cy, c.Y, 0.01f);
        var back = fit.CanvasToWindow(c);
        Assert.Equal(wx, back.X, 0.01f);
        Assert.Equal(wy, back.Y, 0.01f);
        var m = Vector2.Transform(c, fit.CanvasToWindowMatrix);
        Assert.Equal(wx, m.X, 0.01f);
        Assert.Equal(wy, m.Y, 0.01f);
    }

    [Fact]
    public void A_canvas_rectangle_maps_to_a_window_rectangle_from_the_top()
    {
        var fit = CanvasFitter.Fit(new Vector2(540, 960))!.Value;
        // The lower-left quarter of the canvas is the lower-left quarter of the window.
        Assert.Equal(new Rect(0, 480, 270, 480), fit.CanvasToWindow(new Rect(0, 0, 540, 960)));
    }
}
