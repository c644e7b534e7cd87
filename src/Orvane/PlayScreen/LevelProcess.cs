/*
 * Shows the level on the play page by switching on one child of the page's LevelProcess node and
 * writing to the label inside it. Each constructor does the lookup once, and OnProcess reuses the
 * result. If the node or component is missing, the field stays null and OnProcess does nothing.
 */
namespace Orvane.Pages;

/// <summary>The play page's level label: the level number, or the challenge day's progress.</summary>
public abstract class IProcess
{
    public abstract void OnProcess(int level);
}

public sealed class NormalProcess : IProcess
{
    public readonly LocalizedTextFormatted? TxtProcess;

    public NormalProcess(GamePage page, TaskConfig? config)
    {
        var child = page.LevelProcess?.Find("Normal");
        child?.SceneObject.SetActive(true);
        TxtProcess = child?.SceneObject.GetComponentInChildren<LocalizedTextFormatted>(includeInactive: true);
    }

    public override void OnProcess(int level) => TxtProcess?.SetFormattedValue1(level.ToString());
}

public sealed class ChallengProcess : IProcess
{
    public readonly ChallengeLevelProcess? LevelProcess;

    public ChallengProcess(GamePage page, TaskConfig? config)
    {
        var child = page.LevelProcess?.Find("Challang");
        child?.SceneObject.SetActive(true);
        // Inactive objects are searched too, so a switched-off label is still found.
        LevelProcess = child?.SceneObject.GetComponentInChildren<ChallengeLevelProcess>(includeInactive: true);
    }

    public override void OnProcess(int level) => LevelProcess?.SetProcess(level);
}
