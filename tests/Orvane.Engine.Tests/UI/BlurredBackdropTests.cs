/*
 * Checks the texture that a blurred backdrop copies from the scene: what it contains, when it is
 * renewed and how it is drawn. A red camera background makes the world's colour known, and the
 * backdrop covers the whole 720 × 1280 canvas, so pixels of the copy match places on the screen.
 * Copies are made while the host steps, so a test must step before it reads the texture.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class BlurredBackdropTests
{
    [Fact]
    public void Copies_the_world_behind_it_but_not_the_ui()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.BackgroundColor = Color.Red;
        cam.OrthographicSize = 6.4f;
        var canvas = UiFixture.Canvas();
        // The green image covers the whole canvas. If the UI were part of the copy, the centre
        // pixel would be green instead of red.
        UiFixture.Image("Cover", canvas.Transform, Vector2.Zero, new Vector2(720, 1280), Color.Green);
        var backdrop = UiFixture.Rect("Frost", canvas.Transform, Vector2.Zero, new Vector2(720, 1280)).SceneObject.AddComponent<BlurredBackdrop>();
        host.Step();

        var tex = backdrop.Texture!;
        Assert.Equal(720 / backdrop.Downsample, tex.Width);
        AssertNear(Color.Red, tex.GetPixel(tex.Width / 2, tex.Height / 2));
        // Drawn over the rect with the whole copy.
        var q = host.LastDrawList.Labelled("Frost").Single();
        Assert.Same(tex, q.Texture);
        Assert.Equal(new Rect(0, 0, 1, 1), q.Uv);
    }

    [Fact]
    public void Refresh_takes_a_new_copy_and_blur_softens_the_edge()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.BackgroundColor = Color.Red;
        cam.OrthographicSize = 6.4f;
        var canvas = UiFixture.Canvas();
        var backdrop = UiFixture.Rect("Frost", canvas.Transform, Vector2.Zero, new Vector2(720, 1280)).SceneObject.AddComponent<BlurredBackdrop>();
        host.Step();

        // A blue sprite over the right half of the world (the camera shows x -3.6..3.6).
        var blue = new SceneObject("Blue").AddComponent<SpriteRenderer>();
        // The pivot on the left edge puts that edge at x = 0. Scaled to 4 × 13 units, the sprite
        // reaches past the right, top and bottom of the view, so only the middle has a colour
        // edge.
        blue.Sprite = new Sprite(Texture2D.White, new Rect(0, 0, 1, 1), new Vector2(0, 0.5f), pixelsPerUnit: 1);
        blue.Color = Color.Blue;
        blue.Transform.LocalScale = new Vector3(4, 13, 1);
        host.Step();
        var tex = backdrop.Texture!;
        // The sprite has been on screen for a frame, yet the copy is still red there: it is not
        // renewed by itself.
        AssertNear(Color.Red, tex.GetPixel(tex.Width - 5, tex.Height / 2));

        backdrop.Refresh();
        host.Step();
        tex = backdrop.Texture!;
        AssertNear(Color.Red, tex.GetPixel(5, tex.Height / 2));
        AssertNear(Color.Blue, tex.GetPixel(tex.Width - 5, tex.Height / 2));
        // The colour edge runs through this column. Unblurred, red and blue would each be 0 or 1
        // here, so values in between show the mixing.
        var edge = tex.GetPixel(tex.Width / 2, tex.Height / 2);
        Assert.InRange(edge.R, 0.2f, 0.8f);
        Assert.InRange(edge.B, 0.2f, 0.8f);
    }

    /// <summary>
    /// Compares red, green and blue separately and leaves alpha out.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        Assert.InRange(actual.R, expected.R - 0.02f, expected.R + 0.02f);
        Assert.InRange(actual.G, expected.G - 0.02f, expected.G + 0.02f);
        Assert.InRange(actual.B, expected.B - 0.02f, expected.B + 0.02f);
    }
}
