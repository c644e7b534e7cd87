using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The sticker popup's touch surface: the popup covers the level, so its steps take finger-down, drag and finger-up
/// here instead of from the level's camera controller. Positions are screen positions, y growing upward.
/// </summary>
public class StickerTouchPad : GameBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>A hold this long is a full long tap.</summary>
    public const float LongTapSeconds = 1f;

    public event Action<Vector2>? FingerDown;
    public event Action? FingerUp;
    public event Action<Vector2>? Drag;
    /// <summary>While a finger is held: the time held over <see cref="LongTapSeconds"/>, growing past 1.</summary>
    public event Action<float>? LongTapProgress;

    public bool IsDown { get; private set; }

    /// <summary>The finger's last position (where it went down, was dragged to, or lifted).</summary>
    public Vector2 Position { get; private set; }

    private float _held;

    public void OnPointerDown(PointerEventData eventData)
    {
        IsDown = true;
        _held = 0;
        Position = eventData.Position;
        FingerDown?.Invoke(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        Position = eventData.Position;
        Drag?.Invoke(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsDown) return;
        IsDown = false;
        if (eventData.Position != Vector2.Zero) Position = eventData.Position;
        FingerUp?.Invoke();
    }

    protected override void Update()
    {
        if (!IsDown) return;
        _held += Time.DeltaTime;
        LongTapProgress?.Invoke(_held / LongTapSeconds);
    }

    protected override void OnDisable()
    {
        // A popup that closes under a held finger still lets go of it.
        if (IsDown) OnPointerUp(new PointerEventData());
    }
}
