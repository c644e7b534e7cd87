using Orvane.Engine.Input;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// A one-text entry box: a tap gives it the keyboard, typed characters append to <see cref="Text"/> and the erase key
/// removes the last one. Only one field holds the keyboard at a time.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";

    /// <summary>The field that takes typing, if any.</summary>
    public static InputField? Focused { get; private set; }

    /// <summary>Shows the entered text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Longest text kept (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            if (CharacterLimit > 0 && _text.Length > CharacterLimit) _text = _text[..CharacterLimit];
            Refresh();
        }
    }

    public bool IsFocused => ReferenceEquals(Focused, this);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) Focus();
    }

    public void Focus()
    {
        Focused = this;
        World.Current.GetService(static w => new TypingSystem(w));
    }

    public void Unfocus()
    {
        if (IsFocused) Focused = null;
    }

    /// <summary>Hands the frame's typing to the focused field, early in the update.</summary>
    private sealed class TypingSystem
    {
        public TypingSystem(World world) =>
            world.AddSystem(Orvane.Engine.Loop.LoopPhase.Update, "input-field", () =>
            {
                if (Focused is { } f && EngineObject.IsAlive(f) && f.IsActiveAndEnabled) f.ApplyTyping();
            }, order: -50);
    }

    internal void ApplyTyping()
    {
        var text = _text;
        for (var i = 0; i < KeyboardText.Erased && text.Length > 0; i++)
            text = char.IsLowSurrogate(text[^1]) && text.Length > 1 ? text[..^2] : text[..^1];
        foreach (var c in KeyboardText.Typed)
            if (!char.IsControl(c)) text += c;
        if (text != _text) Text = text;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        Unfocus();
        base.OnDisable();
    }

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Content = _text;
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }
}
