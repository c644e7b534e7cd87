using System.Reflection;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>An ordered listener list for a widget's value changes; a listener that throws is logged and the rest still run.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>A copy for a cloned widget: listeners that call into the copied subtree follow the copy.</summary>
    internal UIEvent<T> CloneFor(CloneMap map)
    {
        var copy = new UIEvent<T>();
        foreach (var listener in _listeners)
        {
            if (listener.Target is EngineObject target && map.Remap(target) is { } mapped && !ReferenceEquals(mapped, target))
                copy._listeners.Add((Action<T>)Delegate.CreateDelegate(typeof(Action<T>), mapped, (MethodInfo)listener.Method));
            else
                copy._listeners.Add(listener);
        }
        return copy;
    }

    public void Invoke(T value)
    {
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception ex) { Log.Exception(ex, "UI listener"); }
        }
    }
}
