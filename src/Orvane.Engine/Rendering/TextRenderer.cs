using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering.Text;

namespace Orvane.Engine.Rendering;

/// <summary>A line of text placed in the world, centred on its transform.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";
    /// <summary>Height of the line in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public string FontName { get; set; } = Fonts.DefaultName;

    internal override void Emit(Camera camera, DrawList list)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var face = Fonts.Get(FontName) ?? Fonts.Default;
        var pixelSize = Size * camera.PixelsPerUnit * Transform.LossyScale.Y;
        if (pixelSize < 1f) return;
        var tex = TextRasterizer.Render(Text, face, pixelSize);
        // Rasterised at on-screen size, so one texture pixel is one screen pixel.
        var scale = Transform.LossyScale;
        var h = tex.Height / camera.PixelsPerUnit;
        var w = tex.Width / camera.PixelsPerUnit * (scale.Y == 0 ? 1f : scale.X / scale.Y);
        var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        Vector3 P(float x, float y) => Vector3.Transform(new Vector3(x, y, 0), m);
        list.AddQuad(tex, camera.WorldToDraw(P(-w / 2, -h / 2)), camera.WorldToDraw(P(w / 2, -h / 2)),
            camera.WorldToDraw(P(w / 2, h / 2)), camera.WorldToDraw(P(-w / 2, h / 2)), new Rect(0, 0, 1, 1), Tinted(Color), "text:" + Text);
    }
}
