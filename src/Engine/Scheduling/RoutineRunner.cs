using System.Collections;

namespace Zindleby.Engine;

/// <summary>
/// Timed routines: a yield of null resumes next frame, <see cref="WaitForSeconds"/> after game
/// time, <see cref="WaitUntil"/> when its condition holds, a nested enumerator runs to its end first.
/// A routine stops with its object (destroyed or deactivated, not when only its component is disabled).
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(World world)
    {
        _world = world;
    }

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"a routine cannot start on inactive '{owner.SceneObject.Name}'");
        }
        // the first stretch runs at once, up to its first yield
        Advance(r);
        if (r.IsRunning)
        {
            _routines.Add(r);
        }
        return r;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.IsRunning = false;
            }
        }
    }

    internal void Step()
    {
        double now = _world.Time.Now;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                r.IsRunning = false;
                continue;
            }
            if (_world.Time.FrameCount < r.NotBeforeFrame || now + GameTime.DueSlack < r.ResumeAt)
            {
                continue;
            }
            if (r.Until is not null && !r.Until())
            {
                continue;
            }
            Advance(r);
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        r.Until = null;
        r.ResumeAt = double.NegativeInfinity;
        // whatever it yields, a routine that stops here resumes at the earliest in the next frame,
        // also when it was started during this frame's Update (before this frame's routine stage)
        r.NotBeforeFrame = _world.Time.FrameCount + 1;
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            if (!top.MoveNext())
            {
                r.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.ResumeAt = _world.Time.Now + w.Seconds;
                    return;
                case WaitUntil u:
                    if (u.Condition())
                    {
                        continue;
                    }
                    r.Until = u.Condition;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        r.IsRunning = false;
    }
}
