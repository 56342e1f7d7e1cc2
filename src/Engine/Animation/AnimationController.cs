namespace Zindleby.Engine;

/// <summary>
/// Named bool, float and trigger parameters. The renderer reads the ones that view components
/// (walk cycle, pop, hinge swing) on this object or below it name.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, (double At, int Count)> _triggers = new();
    // the bool last set and its value, as also held in the map: a walker sets the same one every
    // frame, and most frames to the value it already has
    private string? _lastBool;
    private bool _lastBoolValue;

    public void SetBool(string name, bool value)
    {
        if (_lastBool is not null && string.Equals(name, _lastBool, StringComparison.Ordinal) && value == _lastBoolValue)
        {
            return;
        }
        _bools[name] = value;
        _lastBool = name;
        _lastBoolValue = value;
    }

    public bool GetBool(string name) =>
        _lastBool is not null && string.Equals(name, _lastBool, StringComparison.Ordinal) ? _lastBoolValue : _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTrigger(string name)
    {
        _triggers.TryGetValue(name, out var t);
        _triggers[name] = (World.Time.Now, t.Count + 1);
    }

    public int TriggerCount(string name) => _triggers.TryGetValue(name, out var t) ? t.Count : 0;

    /// <summary>Game seconds since the trigger was last set, or infinity if never.</summary>
    public double SecondsSinceTrigger(string name) =>
        _triggers.TryGetValue(name, out var t) ? World.Time.Now - t.At : double.PositiveInfinity;
}
