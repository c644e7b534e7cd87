using System.Reflection;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// A tappable control. A click from the event system, or <see cref="Press"/>, runs the <see cref="OnClick"/>
/// listeners while the button is enabled, its object active and it is interactable (canvas groups included).
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners run in the order they were added when the button is pressed.</summary>
    public ButtonClickedEvent OnClick { get; private set; } = new();

    /// <summary>Presses the button; false when it is disabled, inactive or not interactable.</summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return false;
        OnClick.Invoke();
        return true;
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    protected override void OnCloned(Component source, CloneMap map)
    {
        // Listeners that call into the copied subtree follow the copy; other listeners are kept as they are.
        OnClick = ((Button)source).OnClick.CloneFor(map);
    }

    /// <summary>The ordered listener list of a button.</summary>
    public sealed class ButtonClickedEvent
    {
        private readonly List<Action> _listeners = new();

        public int ListenerCount => _listeners.Count;

        public void AddListener(Action listener)
        {
            ArgumentNullException.ThrowIfNull(listener);
            _listeners.Add(listener);
        }

        /// <summary>Removes the first listener equal to <paramref name="listener"/> (same method and receiver).</summary>
        public void RemoveListener(Action listener) => _listeners.Remove(listener);

        public void RemoveAllListeners() => _listeners.Clear();

        /// <summary>Runs every listener in order; a listener that throws is logged and the rest still run.</summary>
        public void Invoke()
        {
            foreach (var listener in _listeners.ToArray())
            {
                try { listener(); }
                catch (Exception ex) { Log.Exception(ex, "Button listener"); }
            }
        }

        internal ButtonClickedEvent CloneFor(CloneMap map)
        {
            var copy = new ButtonClickedEvent();
            foreach (var listener in _listeners)
            {
                if (listener.Target is EngineObject target && map.Remap(target) is { } mapped && !ReferenceEquals(mapped, target))
                    copy._listeners.Add((Action)Delegate.CreateDelegate(typeof(Action), mapped, (MethodInfo)listener.Method));
                else
                    copy._listeners.Add(listener);
            }
            return copy;
        }
    }
}
