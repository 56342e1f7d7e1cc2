using System.Numerics;
using Zindleby.Engine;

namespace Zindleby.Game;

/// <summary>
/// The bot's one pointer, used as a person uses it: taps on buttons, one frame each for release,
/// press and lift, so their edges reach the buttons as a finger's would; and a drag toward a goal,
/// along a path planned round what stands in the way and planned again when the player is stuck.
/// The drag is aimed from the joystick's base where it is now: the base moves under a held finger
/// (a banner coming or going lays the HUD out anew; a knob dragged past its range pulls the base
/// along), and a drag aimed from where it began would then steer somewhere else.
/// </summary>
internal sealed class BotPointer
{
    private const float PlayerRadius = 0.45f;
    private const float Arrive = 0.3f;
    private const float DragPixels = 60f;

    /// <summary>The drag stays this far inside the knob's range, so the base does not follow it.</summary>
    private const float InsideRange = 0.9f;

    /// <summary>Less than this much headway counts as no progress.</summary>
    private const float Headway = 0.05f;

    /// <summary>This long without progress on a path means something blocks it: plan again from here.</summary>
    private const double StuckSeconds = 1.0;

    private readonly World _world;
    private readonly Queue<UiButton> _taps = new();
    private readonly List<Vector3> _path = new();
    private UiButton? _tapping;
    private Vector2 _tapAt;
    private bool _pointerDown;
    private Vector3? _goal;
    private int _corner;
    private Vector3 _lastPos;
    private double _lastProgress;
    private Joystick? _stick;

    public BotPointer(World world)
    {
        _world = world;
    }

    /// <summary>When the last tap was lifted, in game time.</summary>
    public double LastTap { get; private set; }

    /// <summary>No tap under way or waiting.</summary>
    public bool Idle => _tapping is null && _taps.Count == 0;

    private Vector2 Center => new(_world.Screen.Width * 0.5f, _world.Screen.Height * 0.35f);

    public void Tap(UiButton button)
    {
        _taps.Enqueue(button);
    }

    /// <summary>Works through the queued taps; true while a tap holds the pointer.</summary>
    public bool Tapping()
    {
        if (Idle)
        {
            return false;
        }
        if (_pointerDown)
        {
            Release();
            return true;
        }
        if (_tapping is null)
        {
            _tapping = _taps.Dequeue();
            if (!_tapping.Alive() || !_tapping.IsActiveAndEnabled || _tapping.GetComponent<UiRect>() is not { } r)
            {
                _tapping = null;
                return true;
            }
            var (x, y, w, h) = r.ScreenRect();
            _tapAt = new Vector2(x + w / 2f, y + h / 2f);
            _world.Input.SetPointer(true, _tapAt);
            return true;
        }
        _world.Input.SetPointer(false, _tapAt);
        _tapping = null;
        LastTap = _world.Time.Now;
        return true;
    }

    /// <summary>Walks to <paramref name="goal"/> from the next <see cref="Steer"/> on, on a path planned afresh.</summary>
    public void Head(Vector3 goal)
    {
        _goal = goal;
        _path.Clear();
        _corner = 0;
    }

    /// <summary>No goal: the next <see cref="Steer"/> lets go.</summary>
    public void Stop()
    {
        _goal = null;
    }

    public bool Arrived(Vector3 pos) => _goal is { } g && Flat(g - pos).Length() <= Arrive + 0.2f;

    /// <summary>Drags toward the next corner of the path to the goal, or lets go when there or without one.</summary>
    public void Steer(Vector3 pos, double now)
    {
        if (_goal is not { } goal)
        {
            Release();
            return;
        }
        if (Flat(goal - pos).Length() <= Arrive)
        {
            Release();
            return;
        }
        if (Flat(pos - _lastPos).Length() > Headway)
        {
            _lastPos = pos;
            _lastProgress = now;
        }
        else if (now - _lastProgress > StuckSeconds && _path.Count > 0)
        {
            _path.Clear();
            _lastProgress = now;
        }
        if (_path.Count == 0)
        {
            if (!_world.Navigation.FindPath(pos, goal, PlayerRadius, _path) || _path.Count == 0)
            {
                _path.Add(goal);
            }
            _corner = 0;
        }
        while (_corner < _path.Count - 1 && Flat(_path[_corner] - pos).Length() <= Arrive)
        {
            _corner++;
        }
        var dir = Flat(_path[_corner] - pos);
        if (dir.LengthSquared() < 1e-6f)
        {
            dir = Flat(goal - pos);
        }
        Drag(Vector2.Normalize(dir));
    }

    public void Release()
    {
        if (_pointerDown)
        {
            _world.Input.SetPointer(false, Center);
            _pointerDown = false;
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private void Drag(Vector2 dir)
    {
        if (!_pointerDown)
        {
            _world.Input.SetPointer(true, Center);
            _pointerDown = true;
            return;
        }
        var stick = Stick();
        if (stick is null || !stick.center.SceneObject.ActiveSelf)
        {
            _world.Input.SetPointer(true, Center + dir * DragPixels);
            return;
        }
        var at = stick.center.Position;
        float reach = Math.Min(DragPixels, InsideRange * stick.center.PixelSize.X * stick.range);
        _world.Input.SetPointer(true, new Vector2(at.X, at.Y) + dir * reach);
    }

    private Joystick? Stick()
    {
        if (_stick is null || _stick.IsDestroyed || !_stick.SceneObject.ActiveInHierarchy)
        {
            _stick = _world.FindObjectOfType<Joystick>();
        }
        return _stick;
    }
}
