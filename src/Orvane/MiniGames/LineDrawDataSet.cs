namespace Orvane;

/// <summary>The content of one sticker mini-game, packaged at "minigame/" followed by its item's name.</summary>
public class LineDrawDataSet
{
    /// <summary>The item the sticker belongs to.</summary>
    public string Name = "";
}
