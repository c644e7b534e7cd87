using Orvane.Engine.Core;
using Orvane.Engine.Rendering;

namespace Orvane.Engine.Tween;

/// <summary>Tweens of sprite colours and camera size. Each tween's target is the renderer or camera.</summary>
public static class RenderTweens
{
    /// <summary>Tweens the sprite's tint colour.</summary>
    public static Tweener<Color> TweenColor(this SpriteRenderer r, Color end, float duration) =>
        Tweens.To(() => r.Color, c => r.Color = c, end, duration).SetTarget(r);

    /// <summary>Tweens only the alpha; the colour channels stay whatever they are meanwhile.</summary>
    public static Tweener<float> TweenFade(this SpriteRenderer r, float endAlpha, float duration) =>
        Tweens.ToAlpha(() => r.Color, c => r.Color = c, endAlpha, duration).SetTarget(r);

    /// <summary>Tweens the camera's orthographic size (half the visible height).</summary>
    public static Tweener<float> TweenOrthoSize(this Camera camera, float end, float duration) =>
        Tweens.To(() => camera.OrthographicSize, s => camera.OrthographicSize = s, end, duration).SetTarget(camera);
}
