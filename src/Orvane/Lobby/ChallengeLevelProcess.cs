using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>How far the challenge day is: one light per level of the day, lit for the levels won, and a count.</summary>
public class ChallengeLevelProcess : GameBehaviour
{
    public const string ProgressTag = "Challenge_Progress";

    public LocalizedTextFormatted? Label;

    /// <summary>The lights, first level first.</summary>
    public List<Image> Lights = new();

    public Color LitColor = Color.White;
    public Color UnlitColor = Color.White;

    public int Done { get; private set; }

    public void SetLight(int level) => SetProcess(level);

    public void SetProcess(int done)
    {
        Done = Math.Clamp(done, 0, ChallengeDays.LevelsPerDay);
        Label?.SetTag(ProgressTag);
        Label?.SetFormattedValue2(Done.ToString(), ChallengeDays.LevelsPerDay.ToString());
        for (var i = 0; i < Lights.Count; i++) Lights[i].Color = i < Done ? LitColor : UnlitColor;
    }
}
