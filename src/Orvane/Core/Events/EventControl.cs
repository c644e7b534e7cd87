using Orvane.Engine.Core;

namespace Orvane;

/// <summary>
/// Process-wide bus keyed by event type. Handlers run in registration order on the sender's thread, inside the
/// send. Main thread only: there is no locking.
/// </summary>
public class EventControl
{
    // Sent before the type name on every logged send.
    private const string SendLogPrefix = "\uFFFD\u00BC\uFFFD::";

    // Lists are never changed in place: register and remove store a new array, so a running send keeps
    // iterating the array it started with (its snapshot) whatever its handlers do.
    private static readonly Dictionary<Type, Delegate[]> DelegateDict = new();

    public static void RegisterEvent<T>(Action<T> action) => Register(typeof(T), action);

    public static void RemoveEvent<T>(Action<T> action) => Remove(typeof(T), action);

    public static void SendEvent<T>(T e) => SendEvent(typeof(T), e);

    /// <summary>Sends under an explicit key; a handler under that key that does not take a T fails like a throwing handler.</summary>
    public static void SendEvent<T>(Type type, T Event)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (Event is not MuteEvent && Log.Writes(LogLevel.Info)) Log.Info(SendLogPrefix + type.FullName);

        if (!DelegateDict.TryGetValue(type, out var snapshot) || snapshot.Length == 0) return;

        foreach (var handler in snapshot)
        {
            try
            {
                // A value event is copied into each call, so no handler sees another's changes.
                ((Action<T>)handler)(Event);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private static void Register(Type key, Delegate? handler)
    {
        if (handler is null) return;
        DelegateDict.TryGetValue(key, out var list);
        list ??= Array.Empty<Delegate>();
        var next = new Delegate[list.Length + 1];
        list.CopyTo(next, 0);
        next[^1] = handler;
        DelegateDict[key] = next;
    }

    private static void Remove(Type key, Delegate? handler)
    {
        if (handler is null || !DelegateDict.TryGetValue(key, out var list)) return;
        // Delegates are equal when they wrap the same method of the same receiver; the latest registration goes first.
        var index = Array.FindLastIndex(list, d => d.Equals(handler));
        if (index < 0) return;
        var next = new Delegate[list.Length - 1];
        Array.Copy(list, 0, next, 0, index);
        Array.Copy(list, index + 1, next, index, list.Length - index - 1);
        DelegateDict[key] = next;
    }

    /// <summary>Number of handlers registered under T (tests).</summary>
    internal static int HandlerCount<T>() => DelegateDict.TryGetValue(typeof(T), out var list) ? list.Length : 0;

    /// <summary>Forgets every handler (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => DelegateDict.Clear();
}
