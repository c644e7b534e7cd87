using System.Numerics;
using Orvane.Engine.Scene;

namespace Orvane.Pages.IGamePage;

/// <summary>One accepted tap on a level: a find (with its task key) or a wrong tap (empty task key).</summary>
public struct GameItemClickEvent
{
    /// <summary>Where the tap was, in screen pixels.</summary>
    public Vector2 ScreenClickPos;

    /// <summary>The chosen item; for a wrong tap the nearest item under the finger.</summary>
    public Transform? ClickItem;

    /// <summary>The found task's <c>descriptionKey</c>, or the empty string for a wrong tap.</summary>
    public string ClickTaskName;
}
