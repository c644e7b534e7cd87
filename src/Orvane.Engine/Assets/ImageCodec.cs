using Orvane.Engine.Rendering;
using SkiaSharp;

namespace Orvane.Engine.Assets;

/// <summary>PNG and JPEG files to textures and back, through Skia. Texture rows run bottom-up, files top-down.</summary>
public static class ImageCodec
{
    /// <summary>The decoded image, or null when the bytes are no image Skia can read.</summary>
    public static Texture2D? Decode(byte[] bytes, string name = "")
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null) return null;
        var w = codec.Info.Width;
        var h = codec.Info.Height;
        if (w <= 0 || h <= 0) return null;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        var result = codec.GetPixels(info, bmp.GetPixels());
        if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput) return null;
        var tex = new Texture2D(w, h, name);
        tex.SetPixels(Flip(bmp.Bytes, w, h), w, h);
        return tex;
    }

    /// <summary>The texture as a PNG file (screenshots, shared pictures).</summary>
    public static byte[] EncodePng(Texture2D texture)
    {
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        var top = Flip(texture.Pixels, texture.Width, texture.Height);
        System.Runtime.InteropServices.Marshal.Copy(top, 0, bmp.GetPixels(), top.Length);
        using var image = SKImage.FromBitmap(bmp);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private static byte[] Flip(byte[] src, int w, int h)
    {
        var dst = new byte[w * h * 4];
        var stride = w * 4;
        for (var y = 0; y < h; y++) Buffer.BlockCopy(src, y * stride, dst, (h - 1 - y) * stride, stride);
        return dst;
    }
}
