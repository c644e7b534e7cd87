using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The sticker popup's touch surface: the popup covers the level, so its steps take finger-down, drag and finger-up
/// here instead of from the level's camera controller. Positions are screen positions.
/// </summary>
public class StickerTouchPad : GameBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public event Action<Vector2>? FingerDown;
    public event Action? FingerUp;
    public event Action<Vector2>? Drag;

    public bool IsDown { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        IsDown = true;
        FingerDown?.Invoke(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData) => Drag?.Invoke(eventData.Position);

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsDown) return;
        IsDown = false;
        FingerUp?.Invoke();
    }

    protected override void OnDisable()
    {
        // A popup that closes under a held finger still lets go of it.
        if (IsDown) OnPointerUp(new PointerEventData());
    }
}
