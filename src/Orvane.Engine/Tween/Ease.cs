namespace Orvane.Engine.Tween;

/// <summary>Named easing shapes. <see cref="Unset"/> means "use the default" (<see cref="Tweens.DefaultEase"/>).</summary>
public enum Ease
{
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    /// <summary>Goes back and forth between start and end; the amplitude parameter is the number of swings.</summary>
    Flash, InFlash, OutFlash, InOutFlash,
}
