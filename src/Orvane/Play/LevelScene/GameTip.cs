namespace Orvane;

/// <summary>The hint being shown: how to show it and how to take it away again.</summary>
public class GameTip
{
    public GameTip(Action show, Action hide)
    {
        Show = show;
        Hide = hide;
    }

    public Action Show { get; }
    public Action Hide { get; }
}
