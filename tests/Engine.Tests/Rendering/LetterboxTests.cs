/*
 * Checks that Letterbox.Fit centres a 540 by 960 portrait box in a window, and that the box turns
 * window points, with y running down, into screen points with y running up.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1080, 960, 270, 0, 540, 960)]   // bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // bars above and below
    [InlineData(1920, 1080, 656, 0, 607, 1080)] // a landscape monitor in fullscreen
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window
    public void FitsThePortraitAspectCentred(int w, int h, int x, int y, int bw, int bh)
    {
        // At 1920 by 1080 the height sets the size: 1080 × 540 / 960 = 607.5 is expected as 607,
        // and the left bar (1920 − 607) / 2 = 656.5 as 656.
        var box = Letterbox.Fit(w, h, 540, 960);
        Assert.Equal((x, y, bw, bh), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void WindowPointsBecomeScreenPointsFromTheBottomLeft()
    {
        var box = Letterbox.Fit(1080, 960, 540, 960);
        Assert.Equal(new Vector2(0, 960), box.WindowToScreen(new Vector2(270, 0)));
        Assert.Equal(new Vector2(540, 0), box.WindowToScreen(new Vector2(810, 960)));
        Assert.True(box.Contains(new Vector2(300, 10)));
        Assert.False(box.Contains(new Vector2(100, 10)));
    }
}
