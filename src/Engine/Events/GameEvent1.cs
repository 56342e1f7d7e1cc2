namespace Zindleby.Engine;

/// <summary>An event whose listeners receive one argument; joined, left and raised as <see cref="GameEvent"/>.</summary>
public class GameEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void Invoke(T argument)
    {
        foreach (var listener in _listeners.ToArray())
        {
            listener(argument);
        }
    }
}
