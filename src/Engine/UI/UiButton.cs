namespace Zindleby.Engine;

/// <summary>A clickable UI rectangle; clicks do nothing while it is not interactable.</summary>
public sealed class UiButton : Component
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Drawn as disabled while it still takes clicks: a purchase that says why it cannot be made.</summary>
    public bool LooksDisabled { get; set; }

    public int ClickCount { get; private set; }

    public void AddListener(Action onClick) => _listeners.Add(onClick);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>A click: runs the listeners in order when the button is interactable and shown.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }
        ClickCount++;
        foreach (var l in _listeners.ToArray())
        {
            l();
        }
        return true;
    }
}
