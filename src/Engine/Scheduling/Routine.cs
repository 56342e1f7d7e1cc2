/*
 * Carries the state RoutineRunner needs to resume a routine: a stack of enumerators, innermost on
 * top, and the time, condition and frame it waits for.
 */
using System.Collections;

namespace Zindleby.Engine;

/// <summary>A running timed routine; <see cref="Stop"/> ends it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal double ResumeAt = double.NegativeInfinity;
    internal Func<bool>? Until;
    internal long NotBeforeFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>
    /// Removal happens later, in RoutineRunner.Step.
    /// </summary>
    public void Stop() => IsRunning = false;
}
