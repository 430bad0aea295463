/*
 * Checks how a 1080 by 1920 canvas is fitted into a window: the scale, the bars, the mapping of
 * points both ways and a window without size.
 */
using System.Numerics;
using Wildrun.Engine.Raylib.Rendering;

namespace Wildrun.Engine.Raylib.Tests.Rendering;

public class CanvasViewportTests
{
    /// <summary>
    /// The smaller of width / 1080 and height / 1920 is the scale, and the rest is split into two
    /// equal bars. For 1280 by 1024 that is 1024 / 1920 = 0.5333; the canvas is then 576 wide and
    /// each bar (1280 - 576) / 2 = 352.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1.0, 0, 0)]      // exact fit
    [InlineData(1280, 1024, 0.5333333, 352, 0)] // landscape: bars left and right
    [InlineData(540, 1200, 0.5, 0, 120)]     // tall: bars top and bottom
    [InlineData(2160, 3840, 2.0, 0, 0)]
    public void The_canvas_is_scaled_to_fit_and_centred(float width, float height, float scale, float offsetX, float offsetY)
    {
        var viewport = CanvasViewport.Fit(width, height);

        Assert.Equal(scale, viewport.Scale, 4);
        Assert.Equal(offsetX, viewport.Offset.X, 2);
        Assert.Equal(offsetY, viewport.Offset.Y, 2);
    }

    [Fact]
    public void Screen_and_canvas_points_map_both_ways_and_bars_are_outside()
    {
        var viewport = CanvasViewport.Fit(1280, 1024);

        var centre = viewport.ScreenToCanvas(new Vector2(640, 512));
        Assert.Equal(540f, centre.X, 3);
        Assert.Equal(960f, centre.Y, 3);
        Assert.Equal(new Vector2(352, 0), viewport.CanvasToScreen(Vector2.Zero));
        // x = 100 lies in the left bar, which ends at 352.
        Assert.False(viewport.ContainsScreenPoint(new Vector2(100, 500)));
        Assert.True(viewport.ContainsScreenPoint(new Vector2(640, 1000)));
    }

    [Fact]
    public void A_minimised_window_maps_everything_to_the_origin()
    {
        var viewport = CanvasViewport.Fit(0, 0);

        Assert.Equal(0f, viewport.Scale);
        // Mapping back divides by the scale, so a scale of zero needs its own answer to keep
        // infinities out of the result.
        Assert.Equal(Vector2.Zero, viewport.ScreenToCanvas(new Vector2(10, 10)));
    }
}
