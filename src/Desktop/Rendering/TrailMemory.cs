using System.Numerics;

namespace Zindleby.Desktop.Rendering;

/// <summary>Where a trailing object was over its last frames and when it set off: the renderer's own memory, never the game's.</summary>
public sealed class TrailMemory
{
    /// <summary>The copies are laid at this spacing of real time, whatever the frame rate.</summary>
    public const float SampleSeconds = 1f / 60f;

    private readonly Vector3[] _past;
    private float _sinceSample;

    public TrailMemory(int length, Vector3 at)
    {
        _past = new Vector3[Math.Max(1, length)];
        Last = at;
    }

    public Vector3 Last { get; private set; }

    /// <summary>How many past places are kept, newest first.</summary>
    public int Count { get; private set; }

    public double MovingSince { get; private set; } = double.NaN;

    public Vector3 this[int i] => _past[i];

    public void Follow(Vector3 at, double now, float dt)
    {
        bool moving = Vector3.DistanceSquared(at, Last) > 1e-6f;
        if (moving && double.IsNaN(MovingSince))
        {
            MovingSince = now;
        }
        else if (!moving && dt > 0f)
        {
            MovingSince = double.NaN;
        }
        _sinceSample += dt;
        if (_sinceSample >= SampleSeconds || dt <= 0f)
        {
            _sinceSample = 0f;
            if (moving)
            {
                Array.Copy(_past, 0, _past, 1, _past.Length - 1);
                _past[0] = Last;
                Count = Math.Min(_past.Length, Count + 1);
            }
            else if (Count > 0)
            {
                Count--;
            }
        }
        Last = at;
    }
}
