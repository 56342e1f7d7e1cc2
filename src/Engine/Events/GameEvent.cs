namespace Zindleby.Engine;

/// <summary>
/// A parameterless event that listeners join and leave by reference. A listener added or removed
/// while the event is raised takes effect from the next raise.
/// </summary>
public class GameEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
        {
            listener();
        }
    }
}
