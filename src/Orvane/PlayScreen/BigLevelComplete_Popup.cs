/*
 * Moves the effect to the caller's point, switches it on and plays the sound each time the popup
 * shows.
 */
using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>The finished-world celebration; its OK button closes it, which runs the caller's close callback.</summary>
public class BigLevelComplete_Popup : Popup
{
    public SceneObject? Effect;
    public Button? OkButton;

    public override string ViewName => "BigLevel_Complete_Effect_Popup";

    public override void Initialize() => OkButton?.OnClick.AddListener(() => Hide());

    public override void OnShowing(object?[]? inData)
    {
        // GamePage blocks button input for two seconds after a win; forcing it on keeps OK usable.
        PageControl.UIInputEnabledForce();
        if (Effect is not null)
        {
            // Missing or non-Vector2 data falls back to the anchor itself.
            var at = inData is { Length: > 0 } && inData[0] is Vector2 p ? p : Vector2.Zero;
            if (Effect.Transform is RectTransform rt) rt.AnchoredPosition = at;
            Effect.SetActive(true);
        }
        if (SoundManager.Exists()) SoundManager.Instance!.Play("shine-light");
    }
}
