namespace Zindleby.Engine;

/// <summary>
/// Scheduled calls by name: a component's parameterless operation, run once after a delay of game
/// time. Nothing cancels them; they are dropped when their component is destroyed.
/// </summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly PriorityQueue<Entry, (double Due, long Seq)> _queue = new();
    private long _seq;

    internal Scheduler(World world)
    {
        _world = world;
    }

    public int Pending => _queue.Count;

    public void Schedule(Component target, string methodName, float delay)
    {
        var invoker = NamedMethods.Operation(target.GetType(), methodName);
        // a NaN delay counts as none: queued as NaN it would sort first and never come due,
        // holding up every call behind it
        double due = _world.Time.Now + (delay > 0f ? delay : 0f);
        _queue.Enqueue(new Entry(target, invoker), (due, _seq++));
    }

    internal void Step()
    {
        double now = _world.Time.Now;
        // calls scheduled by these calls with no delay wait for the next frame
        long limit = _seq;
        while (_queue.TryPeek(out var e, out var key) && key.Due <= now + GameTime.DueSlack && key.Seq < limit)
        {
            _queue.Dequeue();
            if (e.Target.IsDestroyed)
            {
                continue;
            }
            e.Invoker(e.Target);
        }
    }

    private readonly record struct Entry(Component Target, Action<Component> Invoker);
}
