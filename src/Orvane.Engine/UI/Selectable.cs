using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// Base of the controls: an interactable flag (combined with the canvas groups above) and a colour-tint transition of
/// the target graphic between normal, pressed and disabled.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum TransitionKind { None, ColorTint }

    internal enum State { Normal, Pressed, Disabled }

    private bool _interactable = true;
    private Graphic? _targetGraphic;
    [CloneIgnore] private bool _pressed;
    [CloneIgnore] private State? _shown;

    /// <summary>Whether the control takes input (it stays enabled and visible either way).</summary>
    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; RefreshState(); }
    }

    public TransitionKind Transition { get; set; } = TransitionKind.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic the transition tints; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is not null && IsAlive(_targetGraphic) ? _targetGraphic : _targetGraphic = GetComponent<Graphic>();
        set { _targetGraphic = value; _shown = null; RefreshState(instant: true); }
    }

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    protected bool IsPressed => _pressed;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        RefreshState();
    }

    protected override void OnEnable()
    {
        UISystem.Of(World.Current).RegisterSelectable(this);
        _shown = null;
        RefreshState(instant: true);
    }

    protected override void OnDisable()
    {
        UISystem.Of(World.Current).UnregisterSelectable(this);
        _pressed = false;
        if (Transition == TransitionKind.ColorTint && TargetGraphic is { } g) g.CrossFadeColor(Color.White, 0f);
        _shown = null;
    }

    /// <summary>Starts the tint of the current state when it changed (canvas groups can change it from outside).</summary>
    internal void RefreshState(bool instant = false)
    {
        var state = !IsInteractable() ? State.Disabled : _pressed ? State.Pressed : State.Normal;
        if (_shown == state) return;
        _shown = state;
        if (Transition != TransitionKind.ColorTint || TargetGraphic is not { } g) return;
        var c = Colors;
        var tint = state switch { State.Disabled => c.DisabledColor, State.Pressed => c.PressedColor, _ => c.NormalColor };
        tint = new Color(tint.R * c.ColorMultiplier, tint.G * c.ColorMultiplier, tint.B * c.ColorMultiplier, tint.A * c.ColorMultiplier);
        g.CrossFadeColor(tint, instant ? 0f : c.FadeDuration);
    }
}
