using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// Jumps, punches and moves of transforms on game time. A jump's horizontal travel eases out; it
/// rises by the arc height once per jump and lands exactly on the end point after the duration.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();

    private readonly World _world;

    internal TweenRunner(World world)
    {
        _world = world;
    }

    public int Count => _tweens.Count;

    public Tween Jump(Transform target, Vector3 worldEnd, float power, int jumps, float duration) =>
        Add(new Tween(target, TweenKind.JumpWorld, target.Position, worldEnd, duration) { Power = power, Jumps = Math.Max(1, jumps) });

    public Tween LocalJump(Transform target, Vector3 localEnd, float power, int jumps, float duration) =>
        Add(new Tween(target, TweenKind.JumpLocal, target.LocalPosition, localEnd, duration) { Power = power, Jumps = Math.Max(1, jumps) });

    public Tween PunchScale(Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new Tween(target, TweenKind.PunchScale, target.LocalScale, punch, duration) { Vibrato = Math.Max(1, vibrato), Elasticity = Math.Clamp(elasticity, 0f, 1f) });

    public Tween LocalMoveX(Transform target, float to, float duration) =>
        Add(new Tween(target, TweenKind.MoveLocalX, target.LocalPosition, new Vector3(to, 0, 0), duration));

    public Tween LocalMoveY(Transform target, float to, float duration) =>
        Add(new Tween(target, TweenKind.MoveLocalY, target.LocalPosition, new Vector3(0, to, 0), duration));

    public Tween LocalMoveZ(Transform target, float to, float duration) =>
        Add(new Tween(target, TweenKind.MoveLocalZ, target.LocalPosition, new Vector3(0, 0, to), duration));

    public Tween Move(Transform target, Vector3 worldEnd, float duration) =>
        Add(new Tween(target, TweenKind.MoveWorld, target.Position, worldEnd, duration));

    public Tween ScaleTo(Transform target, Vector3 scale, float duration) =>
        Add(new Tween(target, TweenKind.ScaleTo, target.LocalScale, scale, duration));

    /// <summary>Stops every tween of <paramref name="target"/> where it stands; no completion actions run.</summary>
    public int Kill(Transform target)
    {
        int n = 0;
        foreach (var t in _tweens)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.IsActive = false;
                n++;
            }
        }
        return n;
    }

    public bool IsTweening(Transform target)
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    private Tween Add(Tween t)
    {
        t.StartFrame = _world.Time.FrameCount;
        _tweens.Add(t);
        return t;
    }

    internal void Step(float dt)
    {
        // a tween runs from the frame after the one that started it, so it lasts its whole
        // duration of game time wherever in the frame it began
        long frame = _world.Time.FrameCount;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.StartFrame == frame)
            {
                continue;
            }
            if (t.Target.SceneObject.IsDestroyed)
            {
                t.IsActive = false; // a destroyed target simply ends its flight
                continue;
            }
            // the same slack as waits: fifty 0.02 s frames make a 1 s flight, not fifty-one
            float elapsed = t.Elapsed + dt;
            t.Elapsed = elapsed >= t.Duration - (float)GameTime.DueSlack ? t.Duration : elapsed;
            // no usable duration (zero, negative, NaN) lands at once rather than on NaN forever
            float u = t.Duration > 0f ? t.Elapsed / t.Duration : 1f;
            Apply(t, u);
            if (u >= 1f)
            {
                t.IsActive = false;
                t.Complete();
            }
        }
        _tweens.RemoveAll(t => !t.IsActive);
    }

    private static float OutQuad(float u) => 1f - (1f - u) * (1f - u);

    private static void Apply(Tween t, float u)
    {
        var tr = t.Target;
        switch (t.Kind)
        {
            case TweenKind.JumpWorld:
            case TweenKind.JumpLocal:
                {
                    var p = t.To;
                    if (u < 1f)
                    {
                        p = Vector3.Lerp(t.From, t.To, OutQuad(u));
                        p.Y = t.From.Y + (t.To.Y - t.From.Y) * u;
                        float phase = u * t.Jumps % 1f;
                        p.Y += t.Power * 4f * phase * (1f - phase);
                    }
                    if (t.Kind == TweenKind.JumpWorld)
                    {
                        tr.Position = p;
                    }
                    else
                    {
                        tr.LocalPosition = p;
                    }
                    break;
                }
            case TweenKind.PunchScale:
                {
                    // a decaying swing around the start scale; elasticity sets how far it swings back
                    float decay = 1f - u;
                    float wave = MathF.Sin(u * MathF.PI * t.Vibrato);
                    if (wave < 0f)
                    {
                        wave *= t.Elasticity;
                    }
                    tr.LocalScale = u >= 1f ? t.From : t.From + t.To * (wave * decay);
                    break;
                }
            case TweenKind.MoveLocalX:
                tr.LocalPosition = tr.LocalPosition with { X = Lerp(t.From.X, t.To.X, OutQuad(u)) };
                break;
            case TweenKind.MoveLocalY:
                tr.LocalPosition = tr.LocalPosition with { Y = Lerp(t.From.Y, t.To.Y, OutQuad(u)) };
                break;
            case TweenKind.MoveLocalZ:
                tr.LocalPosition = tr.LocalPosition with { Z = Lerp(t.From.Z, t.To.Z, OutQuad(u)) };
                break;
            case TweenKind.MoveWorld:
                tr.Position = u >= 1f ? t.To : Vector3.Lerp(t.From, t.To, OutQuad(u));
                break;
            case TweenKind.ScaleTo:
                tr.LocalScale = u >= 1f ? t.To : Vector3.Lerp(t.From, t.To, OutQuad(u));
                break;
        }
    }

    // the end value itself at the end: a + (b - a) * 1 can miss b by a rounding step
    private static float Lerp(float a, float b, float u) => u >= 1f ? b : a + (b - a) * u;
}
