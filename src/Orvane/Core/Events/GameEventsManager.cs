using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>The game's named events: a finished challenge day and the calendar's cleared-day star.</summary>
public class GameEventsManager : EventManager<GameEventsManager>
{
    protected override Dictionary<string, List<Type>> GetEventDataTypes() => new()
    {
        // The challenge day key of the completed day.
        ["challenge_level_complete"] = new List<Type> { typeof(string) },
        // The day cell's star object, its number text object, its completion curve and the start scale.
        ["show_effect_challenge_complete_star"] = new List<Type> { typeof(SceneObject), typeof(SceneObject), typeof(AnimationCurve), typeof(float) },
    };
}
