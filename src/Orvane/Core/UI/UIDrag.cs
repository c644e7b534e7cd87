using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Follows the pointer while dragged, kept inside a box of positions.</summary>
public class UIDrag : GameBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Vector2 minPosition;
    public Vector2 maxPosition;

    public void OnBeginDrag(PointerEventData eventData) { }

    // The pointer's screen position is the world position on an overlay canvas.
    public void OnDrag(PointerEventData eventData)
    {
        var p = eventData.Position;
        Transform.Position = new Vector3(
            Math.Clamp(p.X, minPosition.X, maxPosition.X),
            Math.Clamp(p.Y, minPosition.Y, maxPosition.Y),
            0f);
    }

    public void OnEndDrag(PointerEventData eventData) { }
}
