/*
 * Encodes a 3 x 2 texture with one opaque and one half-transparent pixel in opposite corners, so
 * flipped rows or lost alpha would show, and checks that bytes that are no image decode to null.
 */
using Orvane.Engine.Assets;
using Orvane.Engine.Core;

namespace Orvane.Engine.Tests.Assets;

public sealed class ImageCodecTests
{
    [Fact]
    public void A_texture_survives_a_png_round_trip_with_rows_and_alpha_intact()
    {
        var tex = new Orvane.Engine.Rendering.Texture2D(3, 2);
        tex.SetPixel(0, 0, Color.Red);
        tex.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));
        var back = ImageCodec.Decode(ImageCodec.EncodePng(tex))!;

        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(tex.Pixels, back.Pixels);
        Assert.Null(ImageCodec.Decode(System.Text.Encoding.ASCII.GetBytes("no image")));
    }
}
