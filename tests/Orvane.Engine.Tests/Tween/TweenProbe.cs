using Orvane.Engine.Scene;

namespace Orvane.Engine.Tests.Tween;

/// <summary>Runs test code inside a frame's behaviour update, before the tween update of that frame.</summary>
internal sealed class TweenProbe : GameBehaviour
{
    public Action? OnUpdate;

    protected override void Update()
    {
        var a = OnUpdate;
        OnUpdate = null;
        a?.Invoke();
    }

    public static TweenProbe Create() => new SceneObject("probe").AddComponent<TweenProbe>();
}
