using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>How far the challenge day is: the day's levels done of the day's levels.</summary>
public class ChallengeLevelProcess : GameBehaviour
{
    public const string ProgressTag = "Challenge_Progress";

    public LocalizedTextFormatted? Label;

    public int Done { get; private set; }

    public void SetProcess(int done)
    {
        Done = Math.Clamp(done, 0, ChallengeDays.LevelsPerDay);
        Label?.SetTag(ProgressTag);
        Label?.SetFormattedValue2(Done.ToString(), ChallengeDays.LevelsPerDay.ToString());
    }
}
