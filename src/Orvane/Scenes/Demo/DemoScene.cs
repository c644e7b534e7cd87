/*
 * Builds a fixed board of coloured squares with two lines of text and keeps it moving in two ways.
 * Build lays out a parent object, a backdrop, six tiles and a ball through the Quad helper and
 * writes the texts through the Text helper; the quads share one white sprite and differ by scale,
 * colour and sorting order. Once Build returns, the tiles turn through their Spinner components,
 * frame by frame, while the ball follows an endless tween.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane.Demo;

/// <summary>
/// A small scene that shows the engine at work: objects in a hierarchy, motion and text. The desktop opens it with
/// <c>--scene demo</c>.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    public static void Build(Scene scene)
    {
        UiKit.ClearCamera(Color.FromHtml("#F4E9D8"));

        // One pixel at one pixel per unit makes the sprite one unit wide, so the size given to
        // Quad, used as local scale, is the size in the parent's units.
        var square = new Sprite(Texture2D.White, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), pixelsPerUnit: 1f, name: "square");

        var board = new SceneObject("Board");
        var shade = Quad("Shade", board.Transform, square, new Vector2(6.2f, 6.2f), Color.FromHtml("#D9C7AE"), order: 0);
        shade.Transform.LocalPosition = new Vector3(0, -0.6f, 0);

        var palette = new[] { "#E76F51", "#F4A261", "#E9C46A", "#2A9D8F", "#264653", "#8AB17D" };
        for (var i = 0; i < palette.Length; i++)
        {
            var tile = Quad($"Tile{i}", board.Transform, square, new Vector2(1.4f, 1.4f), Color.FromHtml(palette[i]), order: 1);
            // Three columns by remainder, two rows by integer division: i = 4 gives column 1, row
            // 1, so x = 0 and y = 0.4 - 2.0 = -1.6.
            tile.Transform.LocalPosition = new Vector3(-1.9f + (i % 3) * 1.9f, 0.4f - (i / 3) * 2.0f, 0);
            tile.SceneObject.AddComponent<Spinner>().Speed = 20f + 15f * i;
        }

        // The ball swings left and right for ever: a yoyo tween with an easing curve.
        var ball = Quad("Ball", board.Transform, square, new Vector2(0.8f, 0.8f), Color.FromHtml("#6D597A"), order: 2);
        ball.Transform.LocalPosition = new Vector3(-2.2f, -4.6f, 0);
        ball.Transform.TweenLocalMoveX(2.2f, 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        Text("Title", "Orvane", new Vector3(0, 4.6f, 0), 1.2f, Color.FromHtml("#264653"));
        Text("Caption", "find every hidden thing", new Vector3(0, 3.5f, 0), 0.45f, Color.FromHtml("#6B4F3A"));
    }

    private static SpriteRenderer Quad(string name, Transform parent, Sprite sprite, Vector2 size, Color color, int order)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalScale = new Vector3(size, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }

    private static void Text(string name, string text, Vector3 position, float size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        var t = o.AddComponent<TextRenderer>();
        t.Text = text;
        t.Size = size;
        t.Color = color;
        t.SortingOrder = 10;
    }
}

/// <summary>Turns its object at a steady speed (degrees per second of game time).</summary>
public sealed class Spinner : GameBehaviour
{
    public float Speed = 45f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        // Scaling by the frame time keeps the turn independent of the frame rate: at speed 20, a
        // 0.05 second frame adds 1 degree.
        Transform.LocalEulerAngles = e with { Z = e.Z + Speed * Engine.Loop.Time.DeltaTime };
    }
}
