namespace Orvane;

/// <summary>
/// Handlers an owner registers together and removes together: listed once where they are registered, so the
/// removal can never miss one or remove another.
/// </summary>
public sealed class EventSubscriptions
{
    private readonly List<Action> _removals = new();

    /// <summary>Registers <paramref name="handler"/> for T now, to be removed by <see cref="RemoveAll"/>.</summary>
    public EventSubscriptions On<T>(Action<T> handler)
    {
        EventControl.RegisterEvent(handler);
        _removals.Add(() => EventControl.RemoveEvent(handler));
        return this;
    }

    /// <summary>Removes every handler registered through this bundle; a second call removes nothing.</summary>
    public void RemoveAll()
    {
        foreach (var remove in _removals) remove();
        _removals.Clear();
    }
}
