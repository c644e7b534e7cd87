using System.Numerics;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>The state of one press, handed to every pointer and drag handler. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }
    /// <summary>Movement since the previous event.</summary>
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }

    /// <summary>The object that took the press (down handler, else click handler), or none.</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The object the raycast hit at the press.</summary>
    public SceneObject? RawPointerPress { get; set; }
    /// <summary>The object that receives drag events.</summary>
    public SceneObject? PointerDrag { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>A click is still possible (no drag took the press over).</summary>
    public bool EligibleForClick { get; set; }
    public bool Dragging { get; set; }

    /// <summary>When false, dragging starts at the first movement (sliders ask for this).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Presses in quick succession on the same object (2 on a double click).</summary>
    public int ClickCount { get; set; }
    public float ClickTime { get; set; }

    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
}
