namespace RicochetRows.Engine;

/// <summary>An event with one argument to which objects add and remove handlers.</summary>
public sealed class ListenerList<T>
{
    private readonly List<Action<T>> handlers = [];
    private Action<T>[] snapshot = [];
    private bool dirty;

    public int Count => handlers.Count;

    public void AddListener(Action<T> handler)
    {
        handlers.Add(handler);
        dirty = true;
    }

    public void RemoveListener(Action<T> handler)
    {
        if (handlers.Remove(handler))
        {
            dirty = true;
        }
    }

    public void RemoveAllListeners()
    {
        handlers.Clear();
        dirty = true;
    }

    /// <summary>Calls every handler added before the call, in the order added.</summary>
    public void Invoke(T argument)
    {
        if (dirty)
        {
            snapshot = [.. handlers];
            dirty = false;
        }

        var current = snapshot;
        for (var i = 0; i < current.Length; i++)
        {
            current[i](argument);
        }
    }
}
