using System.Collections.Concurrent;
using Orvane.Server.Hosting;
using Orvane.Server.Storage;

namespace Orvane.Server.Testing;

/// <summary>
/// Controls that exist only on a server started with <see cref="LocalServerOptions.TestMode"/>: scripted replies
/// per route, the consent country, and what the server has received and stored.
/// </summary>
public sealed class TestControls
{
    private readonly ServerStore _store;
    private readonly ServerState _state;
    private readonly ConcurrentDictionary<string, ScriptedReply> _standing = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentDictionary<string, ConcurrentQueue<ScriptedReply>> _once = new(StringComparer.OrdinalIgnoreCase);

    internal TestControls(ServerStore store, ServerState state)
    {
        _store = store;
        _state = state;
    }

    /// <summary>Country of the following login replies.</summary>
    public string Country
    {
        get => _state.Country;
        set => _state.Country = value;
    }

    /// <summary>Every request to <paramref name="path"/> (e.g. "/User/login") gets <paramref name="reply"/> until cleared.</summary>
    public void Script(string path, ScriptedReply reply) => _standing[path] = reply;

    /// <summary>The next request to <paramref name="path"/> gets <paramref name="reply"/>; queued replies go first, in order.</summary>
    public void ScriptOnce(string path, ScriptedReply reply) =>
        _once.GetOrAdd(path, _ => new ConcurrentQueue<ScriptedReply>()).Enqueue(reply);

    /// <summary>Removes the scripts of one route, or of all routes.</summary>
    public void ClearScripts(string? path = null)
    {
        if (path is null)
        {
            _standing.Clear();
            _once.Clear();
            return;
        }
        _standing.TryRemove(path, out _);
        _once.TryRemove(path, out _);
    }

    public IReadOnlyList<ReceivedEvent> GetEvents(string? eventName = null) => _store.GetEvents(eventName);

    /// <summary>Waits until an event of that name arrives after <paramref name="afterId"/>; reports are posted asynchronously.</summary>
    public async Task<ReceivedEvent> WaitForEventAsync(string eventName, TimeSpan timeout, long afterId = 0)
    {
        using var cancel = new CancellationTokenSource(timeout);
        while (true)
        {
            var found = _store.GetEvents(eventName, afterId);
            if (found.Count > 0)
                return found[0];
            try
            {
                await Task.Delay(20, cancel.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"No \"{eventName}\" event within {timeout}.");
            }
        }
    }

    public IReadOnlyList<AccountInfo> GetAccounts() => _store.GetAccounts();

    public SaveCopy? GetSave(string uid) => _store.GetSave(uid);

    public IReadOnlyList<SaveCopy> GetSaves() => _store.GetSaves();

    internal bool TryTake(string path, out ScriptedReply reply)
    {
        if (_once.TryGetValue(path, out var queue) && queue.TryDequeue(out reply!))
            return true;
        return _standing.TryGetValue(path, out reply!);
    }
}
