/*
 * Builds a fixed scene of 500 sprites on a headless host, steps it once, then times repeated Draw
 * calls with no step in between.
 */
using System.Diagnostics;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Bench;

/// <summary>Cost of turning a picture full of sprites into a frame's draw list.</summary>
public static class SpriteBench
{
    /// <summary>CPU time per frame to build the draw list of 500 sprites (sorted, tinted by shared materials).</summary>
    public static Figure DrawList500()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 6.4f;
        var tex = new Texture2D(64, 64, "item");
        tex.Fill(Color.White);
        var sprite = new Sprite(tex);
        var materials = new[] { new Material("LevelItem"), new Material("LevelItemOk") { RenderQueue = 3001 }, new Material("LevelMask") { RenderQueue = 2999 } };
        // The fixed seed repeats the same positions, turns and sorting orders on each run, which
        // keeps figures comparable.
        var random = new Random(7);
        for (var i = 0; i < 500; i++)
        {
            var o = new SceneObject("item" + i);
            // Centres stay within 6 units vertically, inside the camera's half height of 6.4.
            // Depth runs from 0 to -0.499, so no two sprites share one.
            o.Transform.Position = new Vector3(random.NextSingle() * 7f - 3.5f, random.NextSingle() * 12f - 6f, -i * 0.001f);
            o.Transform.LocalEulerAngles = new Vector3(0, 0, random.NextSingle() * 360f);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            // The upper bound is exclusive, so orders run from 0 to 9 and many sprites tie.
            r.SortingOrder = random.Next(0, 10);
            r.SharedMaterial = materials[i % materials.Length];
        }
        host.Render = false;
        // One full step first, so the scene's first-frame work is not sampled.
        host.Step();
        const int frames = 500;
        return new(Measure.Sampled(() => Measure.ThreadCpuMicros(frames, () => { for (var i = 0; i < frames; i++) host.Draw(); })), "us");
    }
}
