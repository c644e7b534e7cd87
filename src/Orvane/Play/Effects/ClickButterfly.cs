using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>The butterfly of a tap effect: plays one of its two flight loops, picked at random.</summary>
public sealed class ClickButterfly : GameBehaviour
{
    public SkeletonAnimation? skeletonAnimation;

    protected override void Awake()
    {
        skeletonAnimation = Transform.Find("Orvane_clickEffect_butterfly/root/skeletonAnimation")?.GetComponent<SkeletonAnimation>();
    }

    protected override void Start()
    {
        var pick = GameRandom.Range(1, 3);
        if (skeletonAnimation is null) return;
        var state = skeletonAnimation.State;
        state.ClearTracks();
        var entry = state.SetAnimation(0, pick.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
        if (entry is not null) entry.MixDuration = 0f;
    }
}
