/*
 * While enabled, answers each background click by copying the effect object under its own
 * transform, moving the copy to the clicked position and destroying it after 0.6 seconds.
 */
using System.Numerics;
using Orvane.Engine.Scene;

namespace Orvane.AI;

/// <summary>Shows the wrong-tap mark where a tap missed every piece.</summary>
public class AIGameEffectTrigger : GameBehaviour
{
    public const float EffectSeconds = 0.6f;

    public SceneObject? ClickWornEffect;

    protected override void OnEnable() => EventControl.RegisterEvent<AIGameClickBackground>(OnMiss);

    protected override void OnDisable() => EventControl.RemoveEvent<AIGameClickBackground>(OnMiss);

    private void OnMiss(AIGameClickBackground e)
    {
        if (ClickWornEffect is null) return;
        var fx = Instantiate(ClickWornEffect, Transform, false);
        // Activated explicitly because the template may be kept inactive.
        fx.SetActive(true);
        fx.Transform.Position = new Vector3(e.ClickPos.X, e.ClickPos.Y, 0);
        Destroy(fx, EffectSeconds);
    }
}
