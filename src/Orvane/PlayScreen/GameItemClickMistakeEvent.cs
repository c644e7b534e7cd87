using System.Numerics;
using Orvane.Engine.Scene;

namespace Orvane.Pages.IGamePage;

/// <summary>A tap that matched no open task: the level's lives or time state charges it.</summary>
public class GameItemClickMistakeEvent : EventBase
{
    public Vector2 ScreenClickPos;
    public Transform? ClickItem;
    public string ClickTaskName = "";

    /// <summary>The tapped item belongs to a task still to come and stays in the scene.</summary>
    public bool DontRemove;
}
