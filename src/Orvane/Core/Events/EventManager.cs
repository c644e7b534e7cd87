using Orvane.Engine.Core;

namespace Orvane;

/// <summary>
/// Scene channel of events named by text ids, each carrying loosely typed data items that are checked against the
/// signature the concrete manager declares for the id. Sends made before the manager's first frame are held back and
/// delivered on that frame. Main thread only.
/// </summary>
public abstract class EventManager<T> : SingletonComponent<T> where T : EventManager<T>
{
    public delegate void EventHandler(string eventId, object[] data);

    /// <summary>A send made before the first frame, replayed on it.</summary>
    public class EarlyEvent
    {
        public string eventId = string.Empty;
        public object[] data = Array.Empty<object>();
    }

    protected Dictionary<string, List<Type>> eventDataTypes = new();
    protected Dictionary<string, List<EventHandler>> eventHandlers = new();
    protected List<EarlyEvent> earlyEvents = new();
    protected bool updateLoopStarted;

    protected override void Awake()
    {
        base.Awake();
        eventHandlers = new Dictionary<string, List<EventHandler>>();
        earlyEvents = new List<EarlyEvent>();
        updateLoopStarted = false;
        eventDataTypes = GetEventDataTypes();
    }

    /// <summary>The data signature of every event id this manager accepts; asked once, when the manager is created.</summary>
    protected abstract Dictionary<string, List<Type>> GetEventDataTypes();

    public void RegisterEventHandler(string eventId, EventHandler eventHandler)
    {
        if (!eventHandlers.TryGetValue(eventId, out var list))
        {
            list = new List<EventHandler>();
            eventHandlers.Add(eventId, list);
        }
        list.Add(eventHandler);
    }

    public void UnRegisterEventHandler(string eventId, EventHandler eventHandler)
    {
        // Delegates are equal when they wrap the same method of the same receiver.
        if (eventHandlers.TryGetValue(eventId, out var list)) list.Remove(eventHandler);
    }

    public void SendEvent(string eventId, params object[] data)
    {
        data ??= Array.Empty<object>();
        // Nobody listens: not checked, not held back.
        if (!eventHandlers.TryGetValue(eventId, out var list)) return;
        if (!Check(eventId, data)) return;

        if (updateLoopStarted)
        {
            // Count read on every step: a handler added during this dispatch is called by it too.
            // Handler errors are not caught; they reach the sender.
            for (var i = 0; i < list.Count; i++) list[i](eventId, data);
        }
        else
        {
            earlyEvents.Add(new EarlyEvent { eventId = eventId, data = data });
        }
    }

    private bool Check(string eventId, object[] data)
    {
        if (!eventDataTypes.TryGetValue(eventId, out var types))
        {
            Log.Error("[EventManager] Event Id does not exists in the data types dictionary, eventId: " + eventId);
            return false;
        }
        if (data.Length != types.Count)
        {
            Log.Error("[EventManager] Number of data items does not match number of types the event is expecting, eventId: " + eventId);
            return false;
        }
        for (var i = 0; i < data.Length; i++)
        {
            // Exact type: a subclass of the declared type does not match.
            if (data[i]?.GetType() != types[i])
            {
                Log.Error("[EventManager] Mismatched data type for event, eventId: " + eventId);
                return false;
            }
        }
        return true;
    }

    protected override void Update()
    {
        if (updateLoopStarted) return;
        updateLoopStarted = true;
        for (var i = 0; i < earlyEvents.Count; i++) SendEvent(earlyEvents[i].eventId, earlyEvents[i].data);
        earlyEvents.Clear();
    }
}
