namespace Game.SDK.Scripts.Ads.Admob;

/// <summary>
/// The handlers told of a slot's state changes, in the order added. A handler added twice is called twice;
/// removing takes out its most recent occurrence.
/// </summary>
public sealed class StateSubscribers<TState>
{
    private readonly List<Action<TState>> _handlers = new();

    public int Count => _handlers.Count;

    public void Add(Action<TState>? handler)
    {
        if (handler is not null) _handlers.Add(handler);
    }

    public void Remove(Action<TState>? handler)
    {
        if (handler is null) return;
        int last = _handlers.LastIndexOf(handler);
        if (last >= 0) _handlers.RemoveAt(last);
    }

    /// <summary>Calls every handler with the new state; a handler may add or remove handlers meanwhile.</summary>
    public void Notify(TState state)
    {
        foreach (var handler in _handlers.ToArray()) handler(state);
    }
}
