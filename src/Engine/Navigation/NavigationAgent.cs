using System.Numerics;
using System.Runtime.Intrinsics;

namespace Zindleby.Engine;

/// <summary>
/// A character that walks the floor of <see cref="World.Navigation"/> to a destination. It moves in
/// stage 4 of the frame, keeps its height, speeds up at <see cref="Acceleration"/> to
/// <see cref="Speed"/>, brakes so as to halt <see cref="StoppingDistance"/> short of the end of its
/// path, and there stands with a velocity of exactly zero. It counts as a moving body for trigger
/// volumes.
///
/// The arrival test reads: <see cref="PathPending"/> is true from <see cref="SetDestination"/>
/// until the path is found in the next stage 4; <see cref="RemainingDistance"/> is measured along
/// the path, is the straight distance to the destination while the path is pending, and 0 with no
/// path; <see cref="HasPath"/> stays true after arriving until <see cref="ResetPath"/>.
/// </summary>
public sealed class NavigationAgent : Component, IBody
{
    // how far past the braking point a step may go, so the stop lands inside the stopping distance despite rounding
    private const float StopSlack = 1e-3f;

    private Vector2[] _corners = new Vector2[8];
    private float[] _after = new float[8];
    private int _count;
    private int _next;
    // the corner walked to and the path length after it, kept beside the agent's other fields:
    // every walker asks for the remaining distance several times a frame, and a crowd's path
    // arrays are rarely in the cache
    private Vector2 _nextCorner;
    private float _nextAfter;
    // declared before the fields a walk reads rarely, as the runtime keeps declaration order among
    // them: the arrival test and a step then read one or two cache lines of the agent, not three
    private Vector3 _velocity;
    private Vector2 _lastPosition;
    // the facing last read and its yaw: an agent walking straight keeps its rotation frame after
    // frame, and the yaw costs an arc tangent
    private Quaternion _facing;
    private float _facingYaw;
    private bool _facingKnown;
    private float _speed;
    private bool _stopped;
    private Vector3 _requested;
    private Vector3 _pathGoal;
    private int _pathBake = -1;
    private float _pathRadius;

    /// <summary>Top speed in world units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Units per second squared, for speeding up and for braking at the end of the path.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second at which the agent turns towards where it walks.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float StoppingDistance { get; set; }

    /// <summary>How far the agent's centre keeps from solid obstacles.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Turn the object along its path while walking.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent keeps its path but does not move.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            if (value)
            {
                Velocity = Vector3.Zero;
                _speed = 0f;
            }
        }
    }

    /// <summary>The requested point while the path is pending, then the point the path ends on (moved onto the walkable floor).</summary>
    public Vector3 Destination { get; private set; }

    public bool PathPending { get; private set; }

    public bool HasPath => _count > 0;

    /// <summary>
    /// Arrived or given up: no path being worked out, within the stopping distance, and either no
    /// path at all or standing still. Every walker of the game asks this same question.
    /// </summary>
    public bool ReachedDestinationOrGaveUp =>
        !PathPending
        && RemainingDistance <= StoppingDistance
        && (!HasPath || Velocity.LengthSquared() == 0f);

    /// <summary>World units per second on the floor plane; exactly <see cref="Vector3.Zero"/> while standing.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        private set => _velocity = value;
    }

    public float RemainingDistance
    {
        get
        {
            var p = Transform.Position;
            var flat = new Vector2(p.X, p.Z);
            if (PathPending)
            {
                return Vector2.Distance(flat, new Vector2(_requested.X, _requested.Z));
            }
            return _count == 0 ? 0f : RemainingFrom(flat);
        }
    }

    internal Vector3 RequestedDestination => _requested;

    /// <summary>Asks for a path to <paramref name="target"/>; false (and nothing changes) when the world has no walkable floor or the point is not finite.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z) || !World.Navigation.HasWalkable)
        {
            return false;
        }
        _requested = target;
        Destination = target;
        PathPending = true;
        return true;
    }

    /// <summary>Drops the path and any pending request; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _count = 0;
        _next = 0;
        PathPending = false;
        Velocity = Vector3.Zero;
        _speed = 0f;
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
        return true;
    }

    /// <summary>Copies the path's corners (the first is where the path began) with the agent's height.</summary>
    public void GetPathCorners(List<Vector3> into)
    {
        into.Clear();
        float y = Transform.Position.Y;
        for (int i = 0; i < _count; i++)
        {
            into.Add(new Vector3(_corners[i].X, y, _corners[i].Y));
        }
    }

    // ---- used by the navigation world ----

    internal void RequestRepath() => PathPending = true;

    /// <summary>The same destination asked for again from where the last step left the agent, on the same grid: the path still holds.</summary>
    internal bool CanKeepPath(int bakeCount)
    {
        if (_count == 0 || _pathBake != bakeCount || _pathRadius != Radius || _pathGoal != _requested)
        {
            return false;
        }
        var p = Transform.Position;
        return Vector2.DistanceSquared(new Vector2(p.X, p.Z), _lastPosition) < 1e-8f;
    }

    internal void KeepPath()
    {
        PathPending = false;
        Destination = new Vector3(_corners[_count - 1].X, _requested.Y, _corners[_count - 1].Y);
    }

    internal void AcceptPath(List<Vector2> corners, int bakeCount)
    {
        int n = corners.Count;
        if (_corners.Length < n)
        {
            int size = Math.Max(n, _corners.Length * 2);
            _corners = new Vector2[size];
            _after = new float[size];
        }
        for (int i = 0; i < n; i++)
        {
            _corners[i] = corners[i];
        }
        _after[n - 1] = 0f;
        for (int i = n - 2; i >= 0; i--)
        {
            _after[i] = _after[i + 1] + Vector2.Distance(_corners[i], _corners[i + 1]);
        }
        _count = n;
        SetNext(n > 1 ? 1 : 0);
        _pathBake = bakeCount;
        _pathRadius = Radius;
        _pathGoal = _requested;
        _lastPosition = corners[0];
        PathPending = false;
        Destination = new Vector3(_corners[n - 1].X, _requested.Y, _corners[n - 1].Y);
    }

    internal void FailPath()
    {
        ResetPath();
    }

    internal bool PathStillClear(NavGrid grid)
    {
        var p = Transform.Position;
        var from = new Vector2(p.X, p.Z);
        if (RemainingFrom(from) <= StoppingDistance)
        {
            return true;
        }
        if (!grid.LineOfSight(from, _corners[_next]))
        {
            return false;
        }
        for (int i = _next; i < _count - 1; i++)
        {
            if (!grid.LineOfSight(_corners[i], _corners[i + 1]))
            {
                return false;
            }
        }
        return true;
    }

    private float RemainingFrom(Vector2 p) => Vector2.Distance(p, _nextCorner) + _nextAfter;

    private void SetNext(int i)
    {
        _next = i;
        _nextCorner = _corners[i];
        _nextAfter = _after[i];
    }

    internal void Move(float dt)
    {
        if (_count == 0 || _stopped)
        {
            Velocity = Vector3.Zero;
            _speed = 0f;
            return;
        }
        var t = Transform;
        var pos = t.Position;
        var start = new Vector2(pos.X, pos.Z);
        float remaining = RemainingFrom(start);
        float stopAt = MathF.Max(0f, StoppingDistance);
        if (remaining <= stopAt)
        {
            Velocity = Vector3.Zero;
            _speed = 0f;
            _lastPosition = start;
            return;
        }
        if (dt <= 0f)
        {
            return;
        }

        float brake = remaining - stopAt;
        float accel = Acceleration;
        float top = MathF.Max(0f, Speed);
        float target = accel > 0f ? MathF.Min(top, MathF.Sqrt(2f * accel * brake)) : top;
        _speed = accel > 0f && _speed < target ? MathF.Min(target, _speed + accel * dt) : target;
        float travel = MathF.Min(MathF.Min(_speed * dt, brake + StopSlack), remaining);

        var p = start;
        var heading = Vector2.Zero;
        while (travel > 0f)
        {
            var seg = _nextCorner - p;
            float len = seg.Length();
            if (len > 1e-7f)
            {
                heading = seg / len;
            }
            if (len > travel)
            {
                p += heading * travel;
                break;
            }
            p = _nextCorner;
            travel -= len;
            if (_next == _count - 1)
            {
                break;
            }
            SetNext(_next + 1);
        }
        // face the stretch ahead once a corner is reached exactly
        var ahead = _nextCorner - p;
        if (ahead.LengthSquared() > 1e-10f)
        {
            heading = Vector2.Normalize(ahead);
        }

        t.Position = new Vector3(p.X, pos.Y, p.Y);
        _lastPosition = p;
        if (RemainingFrom(p) <= stopAt)
        {
            Velocity = Vector3.Zero;
            _speed = 0f;
        }
        else
        {
            var moved = (p - start) / dt;
            Velocity = new Vector3(moved.X, 0f, moved.Y);
        }
        if (UpdateRotation && heading != Vector2.Zero)
        {
            Turn(t, heading, dt);
        }
    }

    private void Turn(Transform t, Vector2 heading, float dt)
    {
        var q = t.Rotation;
        if (!_facingKnown || q.AsVector128().AsInt32() != _facing.AsVector128().AsInt32())
        {
            _facing = q;
            _facingYaw = Rotation.YawDegrees(q);
            _facingKnown = true;
        }
        float current = _facingYaw;
        float wanted = MathF.Atan2(heading.X, heading.Y) * (180f / MathF.PI);
        float delta = wanted - current;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        if (MathF.Abs(delta) < 1e-3f)
        {
            return;
        }
        float step = MathF.Max(0f, AngularSpeed) * dt;
        // written so that a NaN facing (or speed) turns straight to the heading: MathF.Sign throws on NaN
        float yaw = !(MathF.Abs(delta) > step) ? wanted : current + (delta > 0f ? step : -step);
        t.Rotation = Rotation.Euler(0f, yaw, 0f);
    }
}
