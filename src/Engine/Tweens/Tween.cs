using System.Numerics;

namespace Zindleby.Engine;

/// <summary>One running animation of a transform on game time.</summary>
public sealed class Tween
{
    private Action? _onComplete;

    internal Tween(Transform target, TweenKind kind, Vector3 from, Vector3 to, float duration)
    {
        Target = target;
        Kind = kind;
        From = from;
        To = to;
        Duration = duration;
    }

    public Transform Target { get; }

    public TweenKind Kind { get; }

    public Vector3 From { get; }

    public Vector3 To { get; }

    public float Duration { get; }

    public float Elapsed { get; internal set; }

    internal long StartFrame { get; set; }

    public float Power { get; internal init; }

    public int Jumps { get; internal init; } = 1;

    public int Vibrato { get; internal init; } = 10;

    public float Elasticity { get; internal init; } = 1f;

    public bool IsActive { get; internal set; } = true;

    /// <summary>Adds an action that runs once when the tween reaches its end (not when it is stopped).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    internal void Complete() => _onComplete?.Invoke();
}
