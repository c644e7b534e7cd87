/*
 * Checks that a canvas scales itself from the window size against a 720 × 1280 reference. Both
 * tests build a canvas inside a headless host and call Step before reading the scale, because a
 * new match value or screen size takes effect during a frame. The canvas size is then the window
 * size divided by that scale.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class CanvasScalerTests
{
    [Theory]
    // A tall phone matched by width: 1080 / 720.
    [InlineData(1080, 2340, 0f, 1.5f, 720f, 1560f)]
    // A landscape window half way between width (8/3) and height (27/32): the log-average sqrt(2.25).
    [InlineData(1920, 1080, 0.5f, 1.5f, 1280f, 720f)]
    // A 4:3 tablet matched by height: 2048 / 1280.
    [InlineData(1536, 2048, 1f, 1.6f, 960f, 1280f)]
    public void ScaleFactorAndCanvasSizeFollowTheWindowShape(int width, int height, float match, float scale, float canvasW, float canvasH)
    {
        using var host = new HeadlessHost(width, height);
        var canvas = UiFixture.Canvas();
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        host.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(canvasW, canvas.RectTransform.Size.X, 1);
        Assert.Equal(canvasH, canvas.RectTransform.Size.Y, 1);
        // A child anchored to the top-right corner lands on the screen's corner.
        var corner = UiFixture.Rect("Corner", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        var c = new Vector3[4];
        corner.GetWorldCorners(c);
        Assert.Equal(width, c[2].X, 2);
        Assert.Equal(height, c[2].Y, 2);
        // Child sizes are in canvas units, so 100 of them cover 100 × scale pixels: in the first
        // case the left edge is at 1080 - 150 = 930.
        Assert.Equal(width - 100 * scale, c[0].X, 2);
    }

    [Fact]
    public void Resizing_the_screen_rescales_at_the_next_frame()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        host.Step();
        Assert.Equal(1f, canvas.ScaleFactor, 3);

        Orvane.Engine.Rendering.Screen.SetSize(360, 640);
        host.Step();
        // 360 / 720 and 640 / 1280 are both 0.5, so this result does not depend on the match
        // value.
        Assert.Equal(0.5f, canvas.ScaleFactor, 3);
        Assert.Equal(new Vector2(720, 1280), canvas.RectTransform.Size);
    }
}
