using System.Collections.Concurrent;

namespace Zindleby.Engine;

/// <summary>
/// Where work running off the main thread (web requests, SDK call-backs) hands its results back.
/// The world runs them at the start of stage 5, and never in the frame the work began, so a
/// caller can attach its actions after starting the work and still see them run.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Func<long> _frame;
    private readonly ConcurrentQueue<Item> _incoming = new();
    private readonly List<Item> _held = new();
    private int _inFlight;
    private long _begun;

    public MainThreadQueue(Func<long> currentFrame)
    {
        _frame = currentFrame;
    }

    /// <summary>Work begun and not yet handed back.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Results handed back and not yet run.</summary>
    public int Waiting => _incoming.Count + _held.Count;

    /// <summary>Marks the start of a piece of work; its result goes to <see cref="Complete"/> with the returned ticket, from any thread.</summary>
    public Ticket Begin()
    {
        Interlocked.Increment(ref _inFlight);
        return new Ticket(_frame(), Interlocked.Increment(ref _begun));
    }

    public void Complete(Ticket ticket, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _incoming.Enqueue(new Item(ticket.Frame, ticket.Order, action));
        Interlocked.Decrement(ref _inFlight);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread in a later frame.</summary>
    public void Post(Action action) => Complete(Begin(), action);

    /// <summary>
    /// Runs every result whose work began before this frame, in the order the work began: results
    /// that arrive together (two replies in one frame) then run in the same order on every run,
    /// whichever thread finished first, so a seeded headless game replays exactly.
    /// </summary>
    public void Drain()
    {
        while (_incoming.TryDequeue(out var item))
        {
            _held.Add(item);
        }
        if (_held.Count == 0)
        {
            return;
        }
        long now = _frame();
        var ready = new List<Item>();
        _held.RemoveAll(i =>
        {
            if (i.Frame < now)
            {
                ready.Add(i);
                return true;
            }
            return false;
        });
        ready.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        for (int k = 0; k < ready.Count; k++)
        {
            try
            {
                ready[k].Action();
            }
            catch
            {
                // the rest still run, next frame
                _held.InsertRange(0, ready.Skip(k + 1));
                throw;
            }
        }
    }

    /// <summary>The frame a piece of work began in, and its place among all work begun.</summary>
    public readonly record struct Ticket(long Frame, long Order);

    private readonly record struct Item(long Frame, long Order, Action Action);
}
