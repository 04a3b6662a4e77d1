namespace Corvanta.Engine.UI;

/// <summary>A notification: a list of listeners, called in the order they were added. Listeners may add or remove
/// listeners while it is being raised; the change counts from the next raise.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    public int Count => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener))
        {
            dirty = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    /// <summary>Calls every listener; does nothing when there are none.</summary>
    public void Invoke()
    {
        if (listeners.Count == 0)
        {
            return;
        }

        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }

        Action[] current = snapshot;
        for (int i = 0; i < current.Length; i++)
        {
            current[i]();
        }
    }
}
